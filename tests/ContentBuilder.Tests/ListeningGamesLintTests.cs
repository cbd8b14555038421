using Vorn.Tests.Shared;

namespace ContentBuilder.Tests;

/// <summary>A copy of the real scenes: the lint names what Animals and rooms, the Shoplifting ghost and Dressing the dwarfs count on.</summary>
[Collection(nameof(ListeningGamesLintTests))]
public sealed class ListeningGamesLintTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly FixtureContent content;

    public ListeningGamesLintTests()
    {
        content = new FixtureContent(temp["content"]);
        // every scene and template of the real content, under its table of contents
        Copy("magazine/chapters.json");
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, folder), "*.json", SearchOption.AllDirectories))
                Copy(Path.GetRelativePath(Repository.Content, file));
    }

    public void Dispose() => temp.Dispose();

    private void Copy(string relative) => content.Write(relative, File.ReadAllText(Path.Combine(Repository.Content, relative)));

    [Fact]
    public void The_copies_pass()
    {
        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        Assert.True(report.Passed, string.Join("\n", report.Errors));
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // a spoken name missing from the pairs
        { "scenes/cap1game2.scene.json", "{\"asset\": \"Games/AnimalsRooms/Voices/pair10\"},\n              {\"asset\": \"Games/AnimalsRooms/Voices/pair11\"}",
          "{\"asset\": \"Games/AnimalsRooms/Voices/pair10\"}",
          "{content}/scenes/cap1game2.scene.json, object \"AnimalsAndRooms\", field \"AnimalsAndRooms.lvl2S\": expected 12 spoken names" },
        // the task of the room step
        { "scenes/cap1game2.scene.json", "\"roomTaskS\": {\"asset\": \"Games/AnimalsRooms/Voices/room_task\"}", "\"roomTaskS\": null",
          "{content}/scenes/cap1game2.scene.json, object \"AnimalsAndRooms\", field \"AnimalsAndRooms.roomTaskS\": expected the spoken task of the room step" },
        // a room missing from the house
        { "scenes/cap1game2.scene.json", "{\"ref\": \"Level3/Room3\"}", "null",
          "{content}/scenes/cap1game2.scene.json, object \"AnimalsAndRooms\", field \"AnimalsAndRooms.lvl3Rooms\": expected 4 rooms, in room-number order" },
        // a product on the shelf whose picture the label does not have
        { "scenes/cap3game1.scene.json", "\"name\": \"para\"", "\"name\": \"pera\"",
          "{content}/scenes/cap3game1.scene.json, object \"CasperTheShopliftingGhost\", field \"CasperTheShopliftingGhost.items[0]\": expected \"para\" among " },
        // the game without its task, or a level without its own
        { "scenes/cap3game1.scene.json", ",\n            \"taskS\": {\"asset\": \"Games/ShopliftingGhost/Voices/task\"}", "",
          "{content}/scenes/cap3game1.scene.json, object \"CasperTheShopliftingGhost\", field \"CasperTheShopliftingGhost.taskS\": expected the task said before the first product" },
        { "scenes/cap3game2.scene.json", "{\n        \"asset\": \"Games/Dwarfs/Voices/task_level1\"\n       },", "",
          "{content}/scenes/cap3game2.scene.json, object \"SCRIPT\", field \"DwarfGame.taskS\": expected 2 tasks, one for each level" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_the_game_would_trip_on_is_named(string file, string find, string replace, string expected)
    {
        // the renamed label picture keeps its reference, so that only the shelf's product is missing from it
        if (find == "\"name\": \"para\"") content.Edit(file, "\"Label/para\"", "\"Label/pera\"");
        content.Edit(file, find, replace);
        var report = ContentLintCommand.Check(content.Root, BuildContent.Folder);
        var wanted = expected.Replace("{content}", content.Root);
        Assert.True(report.Errors.Any(e => e.StartsWith(wanted, StringComparison.Ordinal)), wanted + "\nnot among:\n" + string.Join("\n", report.Errors));
    }
}
