/*
 * Checks the content lint on the real content and on a small copy in a temporary folder. xUnit
 * creates the class anew for each test, so every case starts from a fresh copy and may damage it
 * freely. Most tests call ContentLintCommand.Check and read its report; the last goes through
 * BuildCommand and reads the exit code and printed text.
 */
using Vorn.Tests.Shared;

namespace ContentBuilder.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(OneWorldAtATime.Name)]
public sealed class ContentLintTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly FixtureContent content;

    public ContentLintTests()
    {
        // a copy of the magic lamp's scene and templates, under a table of contents with a second game not built (no code, no scene)
        content = new FixtureContent(temp["content"]);
        // Replaces the table of contents that FixtureContent wrote, whose only game is cap1game1.
        // The second game, cap1game2, gets no scene file, which is what leads to the \"not built
        // yet\" note.
        content.Write("magazine/chapters.json", """
            { "chapters": [ { "number": 1, "title": "Probă",
                "games": [ { "number": 1, "scene": "cap1game1", "component": "MagicLamp", "title": "Lampa", "english": "Magic lamp" },
                           { "number": 2, "scene": "cap1game2", "component": "SailingBoats", "title": "Bărci", "english": "Sailing boats" } ],
                "actions": [ { "type": "GAME", "subType": "NONE", "target": "cap1game1" }, { "type": "GAME", "subType": "NONE", "target": "cap1game2" } ] } ] }
            """);
        Copy("scenes/cap1game1.scene.json");
        Copy("scenes/StarsView.scene.json");
        Copy("templates/MagicLamp/LampObject1.template.json");
        Copy("templates/MagicLamp/LampObject2.template.json");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Takes the text from the real content, so the find strings in Faults must match those files
    /// character for character.
    /// </summary>
    private void Copy(string relative) => content.Write(relative, File.ReadAllText(Path.Combine(Repository.Content, relative)));

    private string Scene => content.Path("scenes/cap1game1.scene.json");

    [Fact]
    public void The_real_content_passes_the_lint()
    {
        var report = ContentLintCommand.Check(Repository.Content, BuildContent.Folder);
        Assert.True(report.Passed, string.Join("\n", report.Errors));
        // The lower bounds keep the test from passing when the lint finds few or no files to
        // check.
        Assert.True(report.Scenes >= 15 && report.Templates >= 10, $"{report.Scenes} scenes, {report.Templates} templates");
    }

    [Fact]
    public void Clean_content_passes_and_games_not_built_yet_are_named_but_do_not_fail()
    {
        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        Assert.True(report.Passed, string.Join("\n", report.Errors));
        Assert.Equal((2, 2), (report.Scenes, report.Templates));
        // Single also fails on a second note, so the finished game must not be reported as
        // unbuilt.
        var note = Assert.Single(report.Notes);
        Assert.Equal($"not built yet: {content.Path("magazine/chapters.json")}, game \"cap1game2\", field \"scene\": " +
            $"expected {content.Path("scenes/cap1game2.scene.json")} with a SailingBoats (Sailing boats)", note);
    }

    /// <summary>
    /// Each row holds the file to damage, the text to find, its replacement and the full expected
    /// error. An empty find deletes the file, and an empty replacement removes the found text. The
    /// marks {scene} and {content} stand for paths in the temporary folder, which this static data
    /// cannot know; the test fills them in. In the last row, for example, the table of contents
    /// asks for a StarCatcher while the scene holds a MagicLamp.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // a clip the game counts on is missing: the game's own declaration says so
        { "scenes/cap1game1.scene.json", """{"asset": "Games/MagicLamp/Voices/nr9"}""", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.nrS\": expected 9 spoken numbers, two to ten" },
        // an asset named in a template the scene uses
        { "templates/MagicLamp/LampObject1.template.json", "Sprites/lvl1_3\"", "Sprites/lvl1_33\"",
          "{content}/templates/MagicLamp/LampObject1.template.json, object \"Obj/P3\", field \"SpriteRenderer.sprite\": no Sprite asset found at \"Games/MagicLamp/Sprites/lvl1_33\"" },
        // a reference into an instance
        { "scenes/cap1game1.scene.json", "{\"ref\": \"Level1/Obj9\"}", "{\"ref\": \"Level1/Obj9/P9\"}",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.lvl1Objects[9]\": the reference \"Level1/Obj9/P9\" names no object in this file" },
        // an override on an instance
        { "scenes/cap1game1.scene.json", "\"overrides\": {\"*/SpriteRenderer\": {\"sortingOrder\": 3}}", "\"overrides\": {\"*/SpriteRender\": {\"sortingOrder\": 3}}",
          "{scene}, object \"Level1/Obj3\", field \"overrides.*/SpriteRender\": \"P0\" has no SpriteRender (it has SpriteRenderer) (template \"templates/MagicLamp/LampObject1\", override \"*/SpriteRender\")" },
        // the scene a game ends on
        { "scenes/StarsView.scene.json", "", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.STARS_SCENE\": expected a scene \"StarsView\", found no such scene file" },
        // the table of contents names a component the scene does not hold
        { "magazine/chapters.json", "\"component\": \"MagicLamp\"", "\"component\": \"StarCatcher\"",
          "{content}/magazine/chapters.json, game \"cap1game1\", field \"component\": expected the scene {scene} to hold a StarCatcher, found none" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_content_is_named_like_the_loader_names_it(string file, string find, string replace, string expected)
    {
        // The order matters, since a deleted file has both strings empty. A removal takes the
        // comma after the found text too, so the JSON list stays valid and the lint meets a
        // missing entry, not a syntax error.
        if (find.Length == 0) File.Delete(content.Path(file));
        else if (replace.Length == 0) content.Edit(file, find + ",", "");
        else content.Edit(file, find, replace);

        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        // Errors is a collection, so one entry must equal the expected text exactly; a partial
        // match is not enough.
        Assert.Contains(expected.Replace("{scene}", Scene).Replace("{content}", content.Root), report.Errors);
    }

    [Fact]
    public void The_builder_command_lints_on_demand_and_fails_on_a_problem()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(BuildExitCode.Success, BuildCommand.Run(["--lint", "--content", content.Root, "--out", BuildContent.Folder], output, error));
        Assert.Matches(@"lint: 2 scenes and 2 templates, 0 problems, in [0-9.]+ s", output.ToString());

        // Takes out the bag reference only, yet the expected error names soundReplayBtn, because
        // one message covers the buttons, the smoke and the bag together.
        content.Edit("scenes/cap1game1.scene.json", "\"bagPos\": {\"ref\": \"Bag\"},", "");
        // A new writer, so the count checked below can only come from the second run.
        output = new StringWriter();
        Assert.Equal(BuildExitCode.Failed, BuildCommand.Run(["--lint", "--content", content.Root, "--out", BuildContent.Folder], output, error));
        Assert.Contains($"lint: {Scene}, object \"MagicLamp\", field \"MagicLamp.soundReplayBtn\": expected the replay and check buttons, the smoke and the bag", error.ToString());
        Assert.Contains("1 problems", output.ToString());
    }
}
