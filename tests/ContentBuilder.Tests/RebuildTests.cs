/*
 * Runs the builder on a small fixture and compares what successive runs leave behind. Build names
 * an output folder under the test's own temporary folder: the same name twice tests whether the
 * second run is skipped, while different names give independent builds to compare. Most tests
 * build once, change an input, an output or an option, build again, and then look at the Skipped
 * flag and the files. The page areas, scenes and templates are the exception among the inputs:
 * they are brought up to date even when the build itself is skipped.
 */
using System.Text.Json;

namespace ContentBuilder.Tests;

/// <summary>Builds of the small fixture: the same recipes give the same files, and the build runs
/// again exactly when an input or an output changed.</summary>
public sealed class RebuildTests : IDisposable
{
    /// <summary>
    /// The content and the outputs all live under this folder. xUnit makes a new instance of the
    /// class for each test, so edits made by one test do not reach another, and Dispose removes the
    /// lot.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    public RebuildTests() => _content = new FixtureContent(_temp["content"]);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The output is a name inside the temporary folder, not a full path; anything after it is
    /// passed to the builder as extra arguments, such as --force.
    /// </summary>
    private BuilderRun Build(string output, params string[] more) => BuilderRun.Build(_content.Root, _temp[output], more);

    /// <summary>
    /// The keys are paths relative to the root, so the files of two different output folders can be
    /// matched by key.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string root, string pattern) =>
        Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    /// <summary>
    /// The entries keep the order they have in the file, which the comparisons below depend on.
    /// They are turned into a list before the document is disposed.
    /// </summary>
    private static List<(string Key, string Name, long Size)> List(string output)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "Publisher", "list.json")));
        return doc.RootElement.EnumerateObject()
            .Select(p => (p.Name, p.Value.GetProperty("name").GetString()!, p.Value.GetProperty("size").GetInt64()))
            .ToList();
    }

    [Fact]
    public void TwoBuildsOfTheSameRecipesGiveIdenticalImagesSoundsAndList()
    {
        Build("a").ShouldSucceed();
        Build("b").ShouldSucceed();

        // Videos are left out of the comparison by bytes; for them only the keys and names in the
        // list are compared.
        foreach (string pattern in new[] { "*.png", "*.ogg", "*.json" })
        {
            var a = Files(_temp["a/Resources"], pattern);
            var b = Files(_temp["b/Resources"], pattern);
            Assert.NotEmpty(a);
            // The keys are compared first, so that the lookup b[kv.Key] below cannot miss and a
            // file made by only one build is reported as well.
            Assert.Equal(a.Keys.Order(), b.Keys.Order());
            Assert.All(a, kv => Assert.True(kv.Value.AsSpan().SequenceEqual(b[kv.Key]), $"{kv.Key} differs"));
        }

        var listA = List(_temp["a"]);
        var listB = List(_temp["b"]);
        // This is the exact order of the list as well as its content: the names are sorted, so
        // c1o1b.en.mp4 comes before c1o1b.mp4.
        Assert.Equal(["c1o1b.en.mp4", "c1o1b.mp4", "c1o1g.en.mp4", "c1o1g.mp4", "cap1part1.en.mp4", "cap1part1.en.vtt", "cap1part1.mp4", "cap1part1.vtt"], listA.Select(v => v.Name));
        Assert.Equal(listA.Select(v => (v.Key, v.Name)), listB.Select(v => (v.Key, v.Name)));
        // Sizes are checked against each build's own files and not between the two builds, so the
        // videos need not come out equally long in bytes.
        foreach (var (root, list) in new[] { (_temp["a"], listA), (_temp["b"], listB) })
            Assert.All(list, v => Assert.Equal(new FileInfo(Path.Combine(root, "Publisher", v.Name)).Length, v.Size));
    }

    [Fact]
    public void NothingChangedSkipsTheBuildAndLeavesTheFilesAlone()
    {
        Build("out").ShouldSucceed();
        // The write times of all files are kept by path, so the comparison at the end notices a
        // file rewritten with the same content, as well as one added or removed.
        var before = Directory.EnumerateFiles(_temp["out"], "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var again = Build("out").ShouldSucceed();

        Assert.True(again.Skipped, again.Output);
        var after = Directory.EnumerateFiles(_temp["out"], "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.Equal(before, after);
    }

    [Fact]
    public void ASavedPageAreasFileReachesTheBuildWithoutRebuildingAndTheBuildNamesItsSource()
    {
        Build("out").ShouldSucceed();
        Assert.Equal(Path.GetFullPath(_content.Root), File.ReadAllText(Path.Combine(_temp["out"], ".content-source")).Trim());
        const string saved = "{\"Areas\": [{\"Rect\": {\"x\": 1, \"y\": 1, \"width\": 2, \"height\": 1}, \"Metadata\": \"5_1\"}]}";
        // Saved after the first build on purpose: the second run must still count as skipped and
        // yet deliver this file, character for character.
        _content.Write("magazine/areas/Page4.json", saved);

        var again = Build("out").ShouldSucceed();
        Assert.True(again.Skipped, again.Output);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(_temp["out"], "Resources", "Magazine", "Areas", "Page4.json")));
    }

    /// <summary>
    /// The build's page areas after a sync, from the drawn files of the last build and the authored
    /// folder: each spread's saved file if it has one, else its drawn one, else none; a saved
    /// file deleted since gives its spread the drawn file back.
    /// </summary>
    [Theory]
    [InlineData("4=drawn", "", "4=drawn")]
    [InlineData("4=drawn", "4=saved", "4=saved")]
    [InlineData("4=drawn 6=drawn", "6=saved 8=saved", "4=drawn 6=saved 8=saved")]
    [InlineData("", "8=saved", "8=saved")]
    [InlineData("8=none", "8=saved", "8=saved")]
    [InlineData("4=drawn 8=none", "", "4=drawn")]
    public void TheBuildsPageAreasFollowTheAuthoredFolderDeletionsIncluded(string drawn, string saved, string expected)
    {
        string content = _content.Root, output = _temp["sync-out"];
        // Turns a short specification into files: 4=drawn becomes Page4.json with the text
        // {"drawn": 4}, and 8=none becomes Page8.json holding ContentLayout.NoAreas. An empty
        // specification gives no files.
        static IEnumerable<(string Name, string Text)> Parse(string spec) =>
            spec.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('='))
                .Select(p => ($"Page{p[0]}.json", p[1] == "none" ? ContentLayout.NoAreas : $"{{\"{p[1]}\": {p[0]}}}"));
        // The folder is created even when the specification is empty, so that listing it later
        // does not throw.
        void Put(string folder, string spec)
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, text) in Parse(spec)) File.WriteAllText(System.IO.Path.Combine(folder, name), text);
        }
        string authored = System.IO.Path.Combine(content, "magazine", "areas");
        string built = System.IO.Path.Combine(output, "Resources", "Magazine", "Areas");
        // The .drawn folder keeps a file for a spread without areas too, marked with the NoAreas
        // text, while the built folder gets only the real ones. This is the state the test sets up
        // as left by an earlier build.
        Put(System.IO.Path.Combine(output, ".drawn", "Magazine", "Areas"), drawn);
        Put(built, string.Join(' ', drawn.Split(' ').Where(e => !e.EndsWith("=none", StringComparison.Ordinal))));
        Put(authored, saved);
        Dictionary<string, string> Built() => Directory.EnumerateFiles(built).ToDictionary(f => System.IO.Path.GetFileName(f), File.ReadAllText);

        AuthoredFolderSync.Sync(content, output);
        // Names and texts are both compared. With 4 and 6 drawn and 6 and 8 saved, page 4 keeps
        // its drawn file, 6 takes the saved one and 8 is added.
        Assert.Equal(Parse(expected).ToDictionary(e => e.Name, e => e.Text), Built());

        // every saved file deleted: the drawn ones, and only they, come back
        foreach (var file in Directory.EnumerateFiles(authored)) File.Delete(file);
        AuthoredFolderSync.Sync(content, output);
        // Spreads marked none must have no file again: from 4=drawn 8=none only Page4.json may
        // remain, and a page 8 that was only ever saved disappears.
        Assert.Equal(Parse(drawn).Where(e => e.Text != ContentLayout.NoAreas).ToDictionary(e => e.Name, e => e.Text), Built());
    }

    /// <summary>
    /// Each row gives a file, the text to find and its replacement. An empty text to find means
    /// that the file is new and the third value is its whole content; that row also shows that
    /// recipes in subfolders count as inputs.
    /// </summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { "recipes/art.json", "\"fill\": \"red\"", "\"fill\": \"green\"" },
        { "recipes/sound.json", "Bună!", "Bună ziua!" },
        { "magazine/chapters.json", "\"title\": \"Lampa\"", "\"title\": \"Lampa magică\"" },
        { "build-settings.json", "abcdefgh", "hgfedcba" },
        { "recipes/extra/more.json", "", "{ \"sprites\": [ { \"name\": \"Test/more\", \"width\": 10, \"height\": 10, \"shapes\": [] } ] }" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedInputMakesTheBuildRunAgain(string file, string find, string replace)
    {
        Build("out").ShouldSucceed();
        string hashBefore = File.ReadAllText(_temp["out/.recipes-hash"]);

        if (find.Length == 0)
            _content.Write(file, replace);
        else
            _content.Edit(file, find, replace);
        var again = Build("out").ShouldSucceed();

        Assert.False(again.Skipped, again.Output);
        Assert.NotEqual(hashBefore, File.ReadAllText(_temp["out/.recipes-hash"]));
        // A third run without changes must be skipped, which shows that the rebuild stored the new
        // hash and does not go on repeating itself.
        Assert.True(Build("out").ShouldSucceed().Skipped);
    }

    [Fact]
    public void ScenesAndTemplatesFollowTheirSourcesWithoutARebuild()
    {
        _content.Write("scenes/Menu.scene.json", "{ \"objects\": [] }");
        _content.Write("templates/Spark.template.json", "{ \"object\": { \"name\": \"Spark\" } }");
        Build("out").ShouldSucceed();
        Assert.Equal("{ \"objects\": [] }", File.ReadAllText(_temp["out/scenes/Menu.scene.json"]));
        // The picture's write time is the witness: if it stays the same after the next run, the
        // sprites were not drawn again.
        var picture = File.GetLastWriteTimeUtc(_temp["out/Resources/Test/badge.png"]);

        _content.Write("scenes/Menu.scene.json", "{ \"objects\": [ { \"name\": \"Title\" } ] }");
        File.Delete(Path.Combine(_content.Root, "templates", "Spark.template.json"));
        var again = Build("out").ShouldSucceed();

        Assert.True(again.Skipped, again.Output); // nothing of the recipes was made again
        Assert.Equal(picture, File.GetLastWriteTimeUtc(_temp["out/Resources/Test/badge.png"]));
        Assert.Contains("Title", File.ReadAllText(_temp["out/scenes/Menu.scene.json"]));
        // Following the sources includes deletions: a template removed from the content must also
        // go from the output.
        Assert.False(File.Exists(_temp["out/templates/Spark.template.json"]));
    }

    [Fact]
    public void AChangedSpriteRecipeChangesTheSprite()
    {
        Build("out").ShouldSucceed();
        byte[] before = File.ReadAllBytes(_temp["out/Resources/Test/badge.png"]);

        _content.Edit("recipes/art.json", "\"fill\": \"red\"", "\"fill\": \"green\"");
        Build("out").ShouldSucceed();

        // A rebuild alone would not be enough; the picture itself must have different bytes once
        // the fill is green.
        Assert.False(before.AsSpan().SequenceEqual(File.ReadAllBytes(_temp["out/Resources/Test/badge.png"])));
    }

    [Fact]
    public void ADeletedOutputOrForceMakesTheBuildRunAgain()
    {
        Build("out").ShouldSucceed();

        // The inputs stay as they were, so only the missing file can make the next run build
        // again, and it has to bring the file back.
        File.Delete(_temp["out/Publisher/c1o1g.mp4"]);
        Assert.False(Build("out").ShouldSucceed().Skipped);
        Assert.True(File.Exists(_temp["out/Publisher/c1o1g.mp4"]));

        // Everything is up to date at this point, so it is the option alone that keeps this run
        // from being skipped.
        Assert.False(Build("out", "--force").ShouldSucceed().Skipped);
    }

    [Fact]
    public void AFreshOutputTakesAKeptBuildOfTheSameRecipesAndAChangedRecipeIsMadeAnew()
    {
        // The three outputs share this one folder. The first build fills it, the second takes from
        // it, and the third has different recipes and must not.
        string cache = _temp["cache"];
        Build("first", "--cache", cache).ShouldSucceed();
        // Written after the first build, so the kept build cannot contain this scene; finding it
        // in the second output shows where scenes come from.
        _content.Write("scenes/Menu.scene.json", "{ \"objects\": [] }");

        var taken = Build("second", "--cache", cache).ShouldSucceed();
        Assert.Contains("taken from the build kept in", taken.Output);
        var made = Files(_temp["first/Resources"], "*.*");
        var copied = Files(_temp["second/Resources"], "*.*");
        Assert.Equal(made.Keys.Order(), copied.Keys.Order());
        Assert.All(made, kv => Assert.True(kv.Value.AsSpan().SequenceEqual(copied[kv.Key]), $"{kv.Key} differs"));
        // the scenes are this content's own, not the kept build's; the copy is a build like any other
        Assert.Equal("{ \"objects\": [] }", File.ReadAllText(_temp["second/scenes/Menu.scene.json"]));
        Assert.Equal(Path.GetFullPath(_content.Root), File.ReadAllText(_temp["second/.content-source"]).Trim());
        // The copied output must also carry what a later run needs to recognise it as up to date.
        Assert.True(Build("second", "--cache", cache).ShouldSucceed().Skipped);

        _content.Edit("recipes/art.json", "\"fill\": \"red\"", "\"fill\": \"green\"");
        var changed = Build("third", "--cache", cache).ShouldSucceed();
        Assert.DoesNotContain("taken from", changed.Output);
        Assert.False(made["Test/badge.png"].AsSpan().SequenceEqual(File.ReadAllBytes(_temp["third/Resources/Test/badge.png"])));
        // One folder is kept for each set of recipes: the first and third builds make one each,
        // and the second adds none because it reused the first.
        Assert.Equal(2, Directory.GetDirectories(cache).Length);
    }
}
