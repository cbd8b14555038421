/*
 * Builds a small fixture content folder and checks the captions.json that the builder writes for
 * it. The constructor adds a recipe file with two voices to the fixture, whose own
 * recipes/sound.json supplies a third, Voices/hello. Each test runs the builder through
 * BuilderRun, then reads the table back with Captions. xUnit makes a new instance for each test,
 * so each starts from its own temporary folder.
 */
using System.Text.Json;

namespace ContentBuilder.Tests;

/// <summary>The caption table of a build: the words of every voice recipe, keyed by the clip it speaks.</summary>
public sealed class CaptionTableTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    public CaptionTableTests()
    {
        _content = new FixtureContent(_temp["content"]);
        _content.Write("recipes/games/ask.json", """
            { "voices": [
                { "name": "Games/Test/Voices/ask", "text": "Atinge ștrumful și țestoasa!", "en": "Touch the smurf and the turtle!" },
                { "name": "Voices/again", "text": "Încă o dată, te rog.", "en": "Once more, please." } ] }
            """);
    }

    public void Dispose() => _temp.Dispose();

    private string Table => File.ReadAllText(_temp["out/Resources/captions.json"]);

    private List<(string Clip, string Words)> Captions()
    {
        using var doc = JsonDocument.Parse(Table);
        // The list has to be filled before the document is disposed, and it keeps the order of the
        // file, so the tests check the order of the entries too.
        return doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToList();
    }

    [Fact]
    public void EveryVoiceOfEveryRecipeFileIsCaptionedWithTheWordsItSpeaks()
    {
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();

        Assert.Equal(
            [("Games/Test/Voices/ask", "Atinge ștrumful și țestoasa!"), ("Voices/again", "Încă o dată, te rog."), ("Voices/hello", "Bună!")],
            Captions());
        // the letters are written as letters, so the table reads as the recipes do
        Assert.Contains("ștrumful și țestoasa", Table);
        // A caption's key is the clip's path under Resources without its extension.
        Assert.All(Captions(), c => Assert.True(File.Exists(_temp[$"out/Resources/{c.Clip}.ogg"]), c.Clip + " has no clip"));
    }

    [Fact]
    public void AChangedOrRemovedLineChangesTheTableOfTheNextBuild()
    {
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();

        _content.Edit("recipes/sound.json", "Bună!", "Bună dimineața!");
        // The new text leaves out Games/Test/Voices/ask, so its caption must disappear as well.
        _content.Write("recipes/games/ask.json", """{ "voices": [ { "name": "Voices/again", "text": "Încă o dată!", "en": "Once more!" } ] }""");
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();

        Assert.Equal([("Voices/again", "Încă o dată!"), ("Voices/hello", "Bună dimineața!")], Captions());
    }
}
