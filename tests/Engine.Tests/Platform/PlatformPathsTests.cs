/*
 * Checks how PlatformPaths picks the folders and files an application uses, and when it creates
 * them. Tables of text rows drive the broad cases: Make turns a row's environment and options into
 * a PlatformPaths, with Pairs and Expand filling in a temporary folder, so the real environment
 * does not decide the result. DefaultFolders is also called directly with an explicit layout,
 * which lets Windows rules be checked on another system. The last class replaces the static
 * PlatformPaths.Current, so it runs in a collection without parallel tests and puts the old value
 * back.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformPathsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each table row gets its own
    /// folder. The tables are static and cannot know its path, which is why they write "{t}" and
    /// leave the rest to Expand.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Each row: the path asked for, the environment ("NAME=value;..."), the options ("Property=value;..."),
    // and the expected path. "{t}" stands for a fresh temporary folder; HOME is "{t}/home" in every row
    // unless the row sets it, and the executable's folder is "{t}/bin".
    public static TheoryData<string, string, string, string> Precedence => new()
    {
        // persistent data
        { "PersistentDataPath", "", "", "{t}/home/.local/share/RevistaVorn" },
        { "PersistentDataPath", "XDG_DATA_HOME={t}/xdgdata", "", "{t}/xdgdata/RevistaVorn" },
        { "PersistentDataPath", "XDG_DATA_HOME=relative/ignored", "", "{t}/home/.local/share/RevistaVorn" },
        { "PersistentDataPath", "XDG_DATA_HOME={t}/xdgdata;VORN_DATA_DIR={t}/envdata", "", "{t}/envdata" },
        { "PersistentDataPath", "VORN_DATA_DIR={t}/envdata", "DataDir={t}/optdata", "{t}/optdata" },
        { "PersistentDataPath", "", "DataDir={t}/optdata", "{t}/optdata" },
        { "PersistentDataPath", "VORN_DATA_DIR=", "", "{t}/home/.local/share/RevistaVorn" },
        // preference file
        { "PreferencesFile", "", "", "{t}/home/.config/RevistaVorn/preferences.json" },
        { "PreferencesFile", "XDG_CONFIG_HOME={t}/xdgconfig", "", "{t}/xdgconfig/RevistaVorn/preferences.json" },
        { "PreferencesFile", "VORN_PREFERENCES_FILE={t}/env/p.json", "", "{t}/env/p.json" },
        { "PreferencesFile", "VORN_PREFERENCES_FILE={t}/env/p.json", "PreferencesFile={t}/opt/p.json", "{t}/opt/p.json" },
        // a chosen data folder brings its own preference file, unless that is named too
        { "PreferencesFile", "", "DataDir={t}/optdata", "{t}/optdata/preferences.json" },
        { "PreferencesFile", "VORN_DATA_DIR={t}/envdata", "", "{t}/envdata/preferences.json" },
        { "PreferencesFile", "VORN_PREFERENCES_FILE={t}/env/p.json", "DataDir={t}/optdata", "{t}/env/p.json" },
        { "PreferencesFile", "VORN_DATA_DIR=", "", "{t}/home/.config/RevistaVorn/preferences.json" },
        // documents
        { "DocumentsPath", "", "", "{t}/home/Documents" },
        { "DocumentsPath", "XDG_DOCUMENTS_DIR={t}/Documente", "", "{t}/Documente" },
        { "DocumentsPath", "XDG_DOCUMENTS_DIR={t}/Documente;VORN_DOCUMENTS_DIR={t}/envdocs", "", "{t}/envdocs" },
        { "DocumentsPath", "VORN_DOCUMENTS_DIR={t}/envdocs", "DocumentsDir={t}/optdocs", "{t}/optdocs" },
        // application data
        { "ApplicationDataPath", "", "", "{t}/home/.config" },
        { "ApplicationDataPath", "XDG_CONFIG_HOME={t}/xdgconfig", "", "{t}/xdgconfig" },
        { "ApplicationDataPath", "VORN_APPDATA_DIR={t}/envapp", "", "{t}/envapp" },
        { "ApplicationDataPath", "VORN_APPDATA_DIR={t}/envapp", "AppDataDir={t}/optapp", "{t}/optapp" },
        // content, resources, streaming data
        { "ContentPath", "", "", "{t}/bin/content" },
        { "ContentPath", "VORN_CONTENT_DIR={t}/envcontent", "", "{t}/envcontent" },
        { "ContentPath", "VORN_CONTENT_DIR={t}/envcontent", "ContentDir={t}/optcontent", "{t}/optcontent" },
        { "ResourcesPath", "", "", "{t}/bin/content/Resources" },
        { "ResourcesPath", "VORN_CONTENT_DIR={t}/envcontent", "", "{t}/envcontent/Resources" },
        { "ResourcesPath", "", "ContentDir={t}/optcontent", "{t}/optcontent/Resources" },
        { "ResourcesPath", "VORN_RESOURCES_DIR={t}/envres", "ContentDir={t}/optcontent", "{t}/envres" },
        { "ResourcesPath", "VORN_RESOURCES_DIR={t}/envres", "ResourcesDir={t}/optres", "{t}/optres" },
        { "StreamingDataPath", "", "", "{t}/bin/content/StreamingAssets" },
        { "StreamingDataPath", "VORN_CONTENT_DIR={t}/envcontent", "", "{t}/envcontent/StreamingAssets" },
        { "StreamingDataPath", "VORN_STREAMING_DIR={t}/envstream", "", "{t}/envstream" },
        { "StreamingDataPath", "VORN_STREAMING_DIR={t}/envstream", "StreamingDir={t}/optstream", "{t}/optstream" },
    };

    /// <summary>
    /// A row that gives both an option and a variable proves which one wins. With
    /// VORN_DATA_DIR={t}/envdata and DataDir={t}/optdata the result must be {t}/optdata. A variable
    /// that is present but empty counts as unset, and so does a relative XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(Precedence))]
    public void OptionWinsOverEnvironmentWhichWinsOverDefault(string property, string environment, string options, string expected)
    {
        var paths = Make(environment, options);

        // The property is found by the name in the row, so renaming one in PlatformPaths breaks
        // these rows at run time and not at compile time.
        var actual = typeof(PlatformPaths).GetProperty(property)!.GetValue(paths);

        Assert.Equal(Expand(expected), actual);
    }

    // Each row: the system, its environment ("NAME=value;..."), and the default data folder,
    // preference file, documents and application data it gives. No known folder answers (a system
    // that is not running here has none), except where a row names one with "known:".
    public static TheoryData<PlatformPaths.FolderLayout, string, string, string, string, string> SystemDefaults => new()
    {
        { PlatformPaths.FolderLayout.Windows, @"USERPROFILE=C:\Users\Ana;LOCALAPPDATA=C:\Users\Ana\AppData\Local;APPDATA=C:\Users\Ana\AppData\Roaming",
            @"C:\Users\Ana\AppData\Local\RevistaVorn", @"C:\Users\Ana\AppData\Roaming\RevistaVorn\preferences.json",
            @"C:\Users\Ana\Documents", @"C:\Users\Ana\AppData\Roaming" },
        // without the application-data variables, their usual places below the user's folder
        { PlatformPaths.FolderLayout.Windows, @"USERPROFILE=D:\Profiles\Mihai\",
            @"D:\Profiles\Mihai\AppData\Local\RevistaVorn", @"D:\Profiles\Mihai\AppData\Roaming\RevistaVorn\preferences.json",
            @"D:\Profiles\Mihai\Documents", @"D:\Profiles\Mihai\AppData\Roaming" },
        // HOME and the XDG variables mean nothing on Windows
        { PlatformPaths.FolderLayout.Windows, @"HOME=/home/ana;XDG_DATA_HOME=/x;USERPROFILE=C:\Users\Ana;known:MyDocuments=E:\Documente Ana",
            @"C:\Users\Ana\AppData\Local\RevistaVorn", @"C:\Users\Ana\AppData\Roaming\RevistaVorn\preferences.json",
            @"E:\Documente Ana", @"C:\Users\Ana\AppData\Roaming" },
        { PlatformPaths.FolderLayout.Windows, @"USERPROFILE=\\server\home\ana;LOCALAPPDATA=relative\ignored",
            @"\\server\home\ana\AppData\Local\RevistaVorn", @"\\server\home\ana\AppData\Roaming\RevistaVorn\preferences.json",
            @"\\server\home\ana\Documents", @"\\server\home\ana\AppData\Roaming" },
        { PlatformPaths.FolderLayout.Xdg, "HOME=/home/ana",
            "/home/ana/.local/share/RevistaVorn", "/home/ana/.config/RevistaVorn/preferences.json", "/home/ana/Documents", "/home/ana/.config" },
        { PlatformPaths.FolderLayout.Xdg, @"HOME=/home/ana;XDG_DATA_HOME=/date;XDG_CONFIG_HOME=/conf;XDG_DOCUMENTS_DIR=/home/ana/Documente;LOCALAPPDATA=C:\x",
            "/date/RevistaVorn", "/conf/RevistaVorn/preferences.json", "/home/ana/Documente", "/conf" },
    };

    [Theory]
    [MemberData(nameof(SystemDefaults))]
    public void EachSystemKeepsItsDataInItsOwnFolders(PlatformPaths.FolderLayout layout, string environment,
        string data, string preferences, string documents, string applicationData)
    {
        // Splitting at most in two keeps any later "=" inside the value. Unlike Pairs, this leaves
        // values unexpanded, so the slashes and backslashes of another system reach DefaultFolders
        // as written, and a name repeated in a row throws.
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        // Both lookups read the same row. A known folder is found under its name with "known:" in
        // front, so known:MyDocuments=E:\Documente Ana answers only a request for MyDocuments;
        // anything the row does not name gives null.
        var folders = PlatformPaths.DefaultFolders(layout, "RevistaVorn",
            name => values.GetValueOrDefault(name),
            known => values.GetValueOrDefault("known:" + known));

        Assert.Equal(new PlatformPaths.SystemFolders(data, preferences, documents, applicationData), folders);
    }

    [Fact]
    public void AWindowsStartWithoutTheUsersFolderAsksForTheFoldersToBeGiven()
    {
        // With neither variables nor known folders there is nothing to build a Windows path from.
        // The call must throw, and the message must name the variable the user can set.
        var e = Assert.Throws<InvalidOperationException>(() =>
            PlatformPaths.DefaultFolders(PlatformPaths.FolderLayout.Windows, "RevistaVorn", _ => null, _ => null));
        Assert.Contains("USERPROFILE", e.Message);
    }

    [Fact]
    public void TheConstructorFollowsTheLayoutItIsGiven()
    {
        // the layout of the running system, its folders from the given environment
        var paths = new PlatformPaths("RevistaVorn", null, name => name == "HOME" ? temp.Combine("home") : null, temp.Combine("bin"),
            PlatformPaths.FolderLayout.Xdg, _ => null);

        // Xdg is passed explicitly, so the .local/share form is expected whatever system runs the
        // test.
        Assert.Equal(temp.Combine("home", ".local", "share", "RevistaVorn"), paths.PersistentDataPath);
    }

    [Fact]
    public void TheRealEnvironmentIsNotReadWhenAFunctionIsGiven()
    {
        // Records each name the lookup function is asked for, while only HOME gets an answer.
        var asked = new List<string>();
        var paths = new PlatformPaths("RevistaVorn", null, name =>
        {
            asked.Add(name);
            return name == "HOME" ? temp.Combine("home") : null;
        }, temp.Combine("bin"));

        Assert.Equal(temp.Combine("home", "Documents"), paths.DocumentsPath);
        // Only DocumentsPath has been read, yet the names that decide the data folder must already
        // have been asked for through the given function.
        Assert.Contains("VORN_DATA_DIR", asked);
        Assert.Contains("XDG_DATA_HOME", asked);
    }

    /// <summary>
    /// Reading a property is what creates a folder here, so the order matters: first nothing
    /// exists, then each property is read, then the disk is checked.
    /// </summary>
    [Fact]
    public void WritableFoldersAreCreatedOnFirstUseAndReadOnlyOnesNever()
    {
        var paths = Make("", "");
        var data = temp.Combine("home", ".local", "share", "RevistaVorn");
        var preferencesFolder = temp.Combine("home", ".config", "RevistaVorn");
        // Constructing PlatformPaths must not touch the disk. Without these two checks the later
        // ones could pass on folders made too early.
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(preferencesFolder));

        Assert.Equal(data, paths.PersistentDataPath);
        Assert.Equal(Path.Combine(preferencesFolder, "preferences.json"), paths.PreferencesFile);
        // The values are discarded because only the side effect of reading them is under test.
        _ = paths.ResourcesPath;
        _ = paths.StreamingDataPath;
        _ = paths.ContentPath;
        _ = paths.DocumentsPath;

        Assert.True(Directory.Exists(data));
        Assert.True(Directory.Exists(preferencesFolder));
        // For the preference file only the parent folder is made; the file itself does not appear
        // until something is saved.
        Assert.False(File.Exists(paths.PreferencesFile));
        // Content, resources and streaming data all lie below bin here, so its absence shows that
        // none of the three was created. Documents is left alone in the same way.
        Assert.False(Directory.Exists(temp.Combine("bin")));
        Assert.False(Directory.Exists(temp.Combine("home", "Documents")));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsReportedOnce()
    {
        // A plain file in the place of a parent folder makes creation fail without relying on
        // access rights.
        File.WriteAllText(temp.Combine("blocker"), "a file where a folder should be");
        var paths = Make("", "DataDir={t}/blocker/data");
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            // The second read is the point of the test: it must neither throw nor log the same
            // warning again.
            _ = paths.PersistentDataPath;
            _ = paths.PersistentDataPath;
        }

        var expectedStart = "PlatformPaths: cannot create folder " + temp.Combine("blocker", "data") + ":";
        // Assert.Single demands exactly one match. Only the start of the message is compared, so
        // the text after the colon may vary.
        Assert.Single(log.Warnings, w => w.StartsWith(expectedStart, StringComparison.Ordinal));
    }

    [Fact]
    public void RelativeOverridesAreMadeAbsolute()
    {
        // The value holds no "{t}", so it reaches PlatformPaths still relative.
        var paths = Make("VORN_CONTENT_DIR=some/content", "");

        Assert.Equal(Path.GetFullPath("some/content"), paths.ContentPath);
        // ResourcesPath is built from the content folder, so it has to become absolute along with
        // it.
        Assert.True(Path.IsPathFullyQualified(paths.ResourcesPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void AnApplicationNameMustBeOneFolderName(string name)
    {
        // An empty name, one with a separator and a step to the parent folder are all refused.
        // Assert.Throws accepts this exact exception type only, not one derived from it.
        Assert.Throws<ArgumentException>(() => new PlatformPaths(name, null, _ => null));
    }

    /// <summary>
    /// Builds the paths for one table row with the temporary bin folder as the executable's folder.
    /// The lookup function answers from the row alone and gives null for other names.
    /// </summary>
    private PlatformPaths Make(string environment, string options)
    {
        var env = Pairs(environment);
        // TryAdd leaves a HOME set by the row in place and fills in {t}/home otherwise.
        env.TryAdd("HOME", Expand("{t}/home"));
        var opts = new PlatformPathOptions();
        // Options are set by property name, so a misspelled name in a row ends in a
        // NullReferenceException and is not silently skipped.
        foreach (var (name, value) in Pairs(options))
            typeof(PlatformPathOptions).GetProperty(name)!.SetValue(opts, value);
        return new PlatformPaths("RevistaVorn", opts, name => env.GetValueOrDefault(name), Expand("{t}/bin"));
    }

    /// <summary>
    /// Reads "NAME=value;..." into a dictionary and expands each value. Names are case-sensitive,
    /// an empty text gives no pairs, and a repeated name keeps its last value.
    /// </summary>
    private Dictionary<string, string> Pairs(string text)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first "=" separates name and value. "VORN_DATA_DIR=" gives that name with an
            // empty value, which differs from a missing name; an item without "=" throws, because
            // the index is then -1.
            var equals = item.IndexOf('=');
            pairs[item[..equals]] = Expand(item[(equals + 1)..]);
        }
        return pairs;
    }

    /// <summary>
    /// Slashes become the running system's separator, so one table serves systems with different
    /// separators. Text meant to keep its own slashes must not pass through here.
    /// </summary>
    private string Expand(string text) => text.Replace("{t}", temp.Path).Replace('/', Path.DirectorySeparatorChar);
}

/// <summary>
/// Kept apart from the tests above because it changes a static value that other tests could read at
/// the same time.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class PlatformPathsCurrentTests
{
    [Fact]
    public void CurrentIsWhatWasSetAndUnsetIsAnError()
    {
        // Reading Current while it is unset throws, so HasCurrent has to be asked first.
        var saved = PlatformPaths.HasCurrent ? PlatformPaths.Current : null;
        using var temp = new TempFolder();
        try
        {
            // Assigning null is how Current is unset.
            PlatformPaths.Current = null!;
            Assert.False(PlatformPaths.HasCurrent);
            Assert.Throws<InvalidOperationException>(() => PlatformPaths.Current);

            // No variable answers here, not even HOME; the data folder comes from the option
            // alone.
            var paths = new PlatformPaths("RevistaVorn", new PlatformPathOptions { DataDir = temp.Combine("data") }, _ => null, temp.Path);
            PlatformPaths.Current = paths;
            Assert.Same(paths, PlatformPaths.Current);
            Assert.Equal(temp.Combine("data"), PlatformPaths.Current.PersistentDataPath);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests find the earlier value, or none if
            // there was none.
            PlatformPaths.Current = saved!;
        }
    }
}
