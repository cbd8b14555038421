/*
 * Checks that the content lint accepts sound content and reports each kind of fault with an exact
 * message. The constructor builds a small content folder holding one game, its scene, the star
 * scene and two templates. The fault tests break one thing in that folder, run
 * ContentLintCommand.Check and look for the expected error, while the last test goes through the
 * builder's command line instead. Only copies are edited; the repository's own content is just
 * read and linted.
 */
using Vorn.Tests.Shared;

namespace ContentBuilder.Tests;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(OneWorldAtATime.Name)]
public sealed class ContentLintTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly FixtureContent content;

    public ContentLintTests()
    {
        // a copy of the magic lamp's scene and templates, under a table of contents with that one game
        content = new FixtureContent(temp["content"]);
        // The table of contents has to list just the copied game, because the lint demands a
        // component, a scene and a player for each game named there.
        content.Write("magazine/chapters.json", Chapters());
        Copy("scenes/cap1game1.scene.json");
        Copy("scenes/StarsView.scene.json");
        Copy("templates/MagicLamp/LampObject1.template.json");
        Copy("templates/MagicLamp/LampObject2.template.json");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Keeps the relative path, so that names such as templates/MagicLamp/LampObject1 inside a
    /// scene still lead to the copied file.
    /// </summary>
    private void Copy(string relative) => content.Write(relative, File.ReadAllText(Path.Combine(Repository.Content, relative)));

    private string Scene => content.Path("scenes/cap1game1.scene.json");

    [Fact]
    public void The_real_content_passes_the_lint()
    {
        var report = ContentLintCommand.Check(Repository.Content, BuildContent.Folder);
        Assert.True(report.Passed, string.Join("\n", report.Errors));
        // The lower bounds stop the test from passing when the lint finds few or no files to
        // check.
        Assert.True(report.Scenes >= 15 && report.Templates >= 10, $"{report.Scenes} scenes, {report.Templates} templates");
    }

    [Fact]
    public void Clean_content_passes()
    {
        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        Assert.True(report.Passed, string.Join("\n", report.Errors));
        // These are the two scenes and two templates the constructor copies; adding a copy there
        // changes the numbers here.
        Assert.Equal((2, 2), (report.Scenes, report.Templates));
        Assert.Empty(report.Notes);
    }

    /// <summary>A table of contents with the magic lamp and, when given, a second game after it.</summary>
    private static string Chapters(string? scene = null, string? component = null, int number = 2)
    {
        // The text has to come out the same on each call without arguments: the fault rows use
        // Chapters() as the text to find, and so swap the whole file for another table.
        var games = """{ "number": 1, "scene": "cap1game1", "component": "MagicLamp", "title": "Lampa", "english": "Magic lamp" }""";
        var actions = """{ "type": "GAME", "subType": "NONE", "target": "cap1game1" }""";
        if (scene is not null)
        {
            // Starts with a comma because it is appended to the first game inside the same JSON
            // array. With two dollar signs, single braces are plain JSON and double braces insert
            // a value.
            games += $$""", { "number": {{number}}, "scene": "{{scene}}", "component": "{{component}}", "title": "Doi", "english": "Second game" }""";
            actions += $$""", { "type": "GAME", "subType": "NONE", "target": "{{scene}}" }""";
        }
        return $$"""{ "chapters": [ { "number": 1, "title": "Probă", "games": [ {{games}} ], "actions": [ {{actions}} ] } ] }""";
    }

    /// <summary>
    /// Each row holds the file to break, the text to find, its replacement and the full expected
    /// error. An empty text to find deletes the file; an empty replacement removes the found text
    /// together with the comma after it, so "totalAnswers": 9 goes as a whole property. The rows
    /// are static and cannot know the temporary folder, so {scene} and {content} stand for paths
    /// that the test fills in.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // a clip the game counts on is missing: the game's own declaration says so
        { "scenes/cap1game1.scene.json", """{"asset": "Games/MagicLamp/Voices/nr9"}""", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.nrS\": expected 9 spoken numbers, two to ten" },
        // the game's total, its shared widgets and a level's spoken task
        { "scenes/cap1game1.scene.json", "\"totalAnswers\": 9", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.totalAnswers\": expected the chances to go wrong that the star screen counts (more than 0)" },
        { "scenes/cap1game1.scene.json", "{\"name\": \"GameChrome\", \"template\": \"templates/Games/GameChrome\"}",
          "{\"name\": \"GameChrome\", \"template\": \"templates/Games/GameChrome\", \"overrides\": {\"GameChrome\": {\"closeButton\": null}}}",
          "{scene}, object \"GameChrome\", field \"GameChrome.closeButton\": expected the close button of the game's chrome" },
        { "scenes/cap1game1.scene.json", "\"chrome\": {\"ref\": \"GameChrome\"}", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.chrome\": expected the game's shared widgets (an instance of templates/Games/GameChrome)" },
        { "scenes/cap1game1.scene.json", """{"asset": "Games/MagicLamp/Voices/task_level1"}""", "",
          "{scene}, object \"MagicLamp\", field \"MagicLamp.taskS\": expected 2 spoken tasks, one per level" },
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
          "{scene}, object \"MagicLamp\", field \"MagicLamp.STARS_SCENE\": expected the scene the game ends on: a scene \"StarsView\", found no such scene file" },
        // every game of the table of contents is built: its component in the code, its scene, its player
        { "magazine/chapters.json", Chapters(), Chapters("cap1game2", "SailingBoats"),
          "{content}/magazine/chapters.json, game \"cap1game2\", field \"component\": expected a component SailingBoats in the code (Second game), found none" },
        { "magazine/chapters.json", Chapters(), Chapters("cap1game2", "SailingBoats"),
          "{content}/magazine/chapters.json, game \"cap1game2\", field \"scene\": expected {content}/scenes/cap1game2.scene.json with a SailingBoats (Second game)" },
        { "magazine/chapters.json", Chapters(), Chapters("cap1game2", "AnimalsAndRooms"),
          "{content}/magazine/chapters.json, game \"cap1game2\", field \"scene\": expected {content}/scenes/cap1game2.scene.json with a AnimalsAndRooms (Second game)" },
        // a game's component is a game on the shared base
        { "magazine/chapters.json", Chapters(), Chapters("cap1game2", "ScaleClick"),
          "{content}/magazine/chapters.json, game \"cap1game2\", field \"component\": expected ScaleClick to be a game on the shared base (MiniGame), found a component of another kind" },
        // the table of contents names a component the scene does not hold
        { "magazine/chapters.json", "\"component\": \"MagicLamp\"", "\"component\": \"StarCatcher\"",
          "{content}/magazine/chapters.json, game \"cap1game1\", field \"component\": expected the scene {scene} to hold a StarCatcher, found none" },
    };

    /// <summary>
    /// xUnit runs this once for each row on a new instance, so one row's damage does not reach the
    /// next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_content_is_named_like_the_loader_names_it(string file, string find, string replace, string expected)
    {
        // The comma is added to the searched text when something is removed, since the JSON would
        // not parse with a stray one left behind. A row must therefore pick text that is directly
        // followed by a comma.
        if (find.Length == 0) File.Delete(content.Path(file));
        else if (replace.Length == 0) content.Edit(file, find + ",", "");
        else content.Edit(file, find, replace);

        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        // The message must match one whole error, but other errors may stand beside it. The two
        // SailingBoats rows rely on this: the same edit yields one error for the missing component
        // and another for the missing scene.
        Assert.Contains(expected.Replace("{scene}", Scene).Replace("{content}", content.Root), report.Errors);
    }

    [Fact]
    public void A_game_with_its_scene_and_component_but_no_player_fails()
    {
        // a game scene that holds its component, but no player of the scripted child plays it
        content.Write("scenes/cap1game3.scene.json", File.ReadAllText(Path.Combine(Repository.Content, "scenes/cap1game1.scene.json")));
        // The second game reuses MagicLamp and a copy of its scene under a new name, so the checks
        // of component and scene are met and just the missing player is left to report.
        content.Write("magazine/chapters.json", Chapters("cap1game3", "MagicLamp", number: 3));

        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);

        // Asks for exactly one error, unlike the fault rows, which proves that the copied scene
        // raises no other complaint.
        var problem = Assert.Single(report.Errors);
        Assert.Equal($"{content.Path("magazine/chapters.json")}, game \"cap1game3\", field \"scene\": " +
            "expected a player of cap1game3 for the scripted child (Second game), found none", problem);
    }

    [Fact]
    public void The_builder_command_lints_on_demand_and_fails_on_a_problem()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(BuildExitCode.Success, BuildCommand.Run(["--lint", "--content", content.Root, "--out", BuildContent.Folder], output, error));
        // The time taken differs from run to run, so the pattern accepts any number there.
        Assert.Matches(@"lint: 2 scenes and 2 templates, 0 problems, in [0-9.]+ s", output.ToString());

        // Removes the game's reference to its bag, a single fault, which should turn the exit code
        // to Failed.
        content.Edit("scenes/cap1game1.scene.json", "\"bagPos\": {\"ref\": \"Bag\"},", "");
        // A new writer keeps the first run's summary out of the text checked for the second run.
        output = new StringWriter();
        Assert.Equal(BuildExitCode.Failed, BuildCommand.Run(["--lint", "--content", content.Root, "--out", BuildContent.Folder], output, error));
        // The command writes each problem to the error writer with "lint: " in front, while the
        // summary with the count goes to the normal output.
        Assert.Contains($"lint: {Scene}, object \"MagicLamp\", field \"MagicLamp.bagPos\": expected the bag", error.ToString());
        Assert.Contains("1 problems", output.ToString());
    }
}
