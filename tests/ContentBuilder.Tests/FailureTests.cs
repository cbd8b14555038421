/*
 * Spoils one thing at a time, a tool, a recipe or the output folder, and checks how the build
 * ends. Each case starts from freshly written fixture content, changes it or its surroundings,
 * runs the builder and reads the exit status and the error text. Status 3 stands for a missing
 * program and status 2 for refused content or a refused output folder.
 */
namespace ContentBuilder.Tests;

/// <summary>A build that cannot be made stops with a message that says what is wrong and where.</summary>
public sealed class FailureTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    public FailureTests() => _content = new FixtureContent(_temp["content"]);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Splits PATH at ':', as Unix systems write it, and returns the first existing file of that
    /// name. An unset or empty PATH, or a program found nowhere, gives null, which the caller turns
    /// into an exception.
    /// </summary>
    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program))
            .FirstOrDefault(File.Exists);

    [Theory]
    [InlineData("espeak-ng")]
    [InlineData("ffmpeg")]
    public void AMissingProgramIsNamedAndEndsTheBuildWithStatus3(string missing)
    {
        string tools = _temp["tools"];
        Directory.CreateDirectory(tools);
        // The tools folder gets links to the programs except the missing one: for "ffmpeg" it
        // holds espeak-ng alone. Passing it as --tool-path lets the test run on a machine where
        // both are installed.
        foreach (string program in new[] { "espeak-ng", "ffmpeg" }.Where(p => p != missing))
            File.CreateSymbolicLink(Path.Combine(tools, program), FindOnPath(program) ?? throw new InvalidOperationException($"{program} is not installed"));

        var run = BuilderRun.Build(_content.Root, _temp["out"], "--tool-path", tools);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"'{missing}' was not found", run.Error);
        Assert.False(File.Exists(_temp["out/.recipes-hash"]));
    }

    /// <summary>
    /// Each row is a file, a text to find, its replacement and the parts the message must contain.
    /// The Ţ in "Ţară" is the cedilla letter U+0162, and the message must also name U+021A, the
    /// comma form; an editor that normalises it would spoil the row. The motif row includes the
    /// closing "} ]," so that it matches the video entry and not the outros, since Edit replaces
    /// each match. Actions are counted from 0, so the first is "action 0".
    /// </summary>
    public static TheoryData<string, string, string, string[]> BrokenRecipes => new()
    {
        { "recipes/art.json", "\"fill\": \"red\"", "\"fill\": \"rde\"",
            ["recipes/art.json", "Test/badge", "unknown colour 'rde'"] },
        { "recipes/art.json", "Ță și Îâ", "Ţară",
            ["recipes/art.json", "Test/badge", "U+0162", "U+021A"] },
        { "recipes/art.json", "Ță și Îâ", "Ță 漢",
            ["recipes/art.json", "Test/badge", "U+6F22"] },
        { "recipes/art.json", "\"name\": \"Test/badge\"", "\"name\": \"../../outside\"",
            ["recipes/art.json", "'../../outside' is no resource name"] },
        { "recipes/art.json", "\"maxWidth\": 170", "\"maxWidht\": 170",
            ["recipes/art.json", "maxWidht"] },
        { "recipes/art.json", "\"c\": [\"blue\", \"#22CC88\"]", "\"c\": [\"blue\"]",
            ["recipes/art.json", "differ in length"] },
        { "recipes/art.json", "\"type\": \"rect\"", "\"type\": \"square\"",
            ["recipes/art.json", "Test/badge", "unknown shape type 'square'"] },
        { "recipes/sound.json", "C5:1 E5:1", "C5:1 H5:1",
            ["recipes/sound.json", "Songs/cap1", "'H5:1'"] },
        { "magazine/chapters.json", "\"target\": \"cap1part1\"", "\"target\": \"cap1part9\"",
            ["chapters.json", "cap1part9.mp4", "no video recipe"] },
        { "magazine/chapters.json", "\"subType\": \"PART\"", "\"subType\": \"LESSON\"",
            ["chapters.json", "chapter 1, action 0", "unknown subType 'LESSON'"] },
        { "magazine/chapters.json", "\"scene\": \"cap1game1\"", "\"scene\": \"cap2game1\"",
            ["chapters.json", "cap1game1"] },
        { "recipes/videos.json", "\"motif\": \"ball\", \"seconds\": 1 } ],", "\"motif\": \"balls\", \"seconds\": 1 } ],",
            ["recipes/videos.json", "cap1part1.mp4", "unknown motif 'balls'"] },
    };

    [Theory]
    [MemberData(nameof(BrokenRecipes))]
    public void ABrokenRecipeIsNamedAndEndsTheBuildWithStatus2(string file, string find, string replace, string[] message)
    {
        _content.Edit(file, find, replace);

        BuilderRun.Build(_content.Root, _temp["out"]).ShouldBeRefused(_temp["out"], message);
        // Matters for the row named '../../outside', whose path would climb out of the output
        // folder; no folder of that name may appear beside it.
        Assert.False(Directory.Exists(_temp["outside"]));
    }

    [Fact]
    public void AnOutputFolderTheBuilderDidNotMakeIsLeftAlone()
    {
        // The folder already holds someone's file and nothing from a build, so the builder must
        // refuse it and leave the file's text as it was.
        Directory.CreateDirectory(_temp["mine/Resources"]);
        File.WriteAllText(_temp["mine/Resources/keep.txt"], "mine");

        var run = BuilderRun.Build(_content.Root, _temp["mine"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("not made by this builder", run.Error);
        Assert.Equal("mine", File.ReadAllText(_temp["mine/Resources/keep.txt"]));
    }
}
