/*
 * Checks PreferenceStore, a set of string keys and values kept in a JSON file, mostly against real
 * files in a temporary folder. The usual path is to fill a store, call Save, and open a second
 * store on the same file, because only a fresh store proves what reached the disk. Other tests
 * plant damaged files, make a save fail, or let several threads and several stores share one file.
 * Log messages are caught by a sink that is attached just around the call under test. The last
 * class covers the static Current and needs the collection without parallel tests.
 */
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The config folder does not exist at first. Tests that write the file by hand must create it,
    /// while the others rely on Save doing so.
    /// </summary>
    private string FilePath => temp.Combine("config", "preferences.json");

    [Fact]
    public void AMissingFileIsAnEmptyStore()
    {
        var log = new MemoryLogSink();
        PreferenceStore store;
        // The file is read during construction, so the sink has to be attached before the store is
        // made.
        using (Log.AddSink(log)) store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("Volume"));
        Assert.Equal("", store.GetString("Volume"));
        Assert.Equal("0.5", store.GetString("Volume", "0.5"));
        // A missing file is the normal first start and must not be reported, unlike a damaged one.
        Assert.False(log.ContainsFragment(FilePath));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ValuesSurviveASaveAndAReloadThroughARealFile()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("Volume", "0.75");
        store.SetString("Quality", "2");
        store.SetString("Empty", "");
        store.SetString("Gone", "x");
        // A key deleted before the first save must not reach the file, and the second value set
        // for Quality must replace the first.
        store.DeleteKey("Gone");
        store.SetString("Quality", "3");

        Assert.True(store.Save());
        var reloaded = new PreferenceStore(FilePath);

        // Keys come back sorted, not in the order they were set: Volume was set first and is
        // listed last.
        Assert.Equal(["Empty", "Quality", "Volume"], reloaded.Keys);
        Assert.Equal("0.75", reloaded.GetString("Volume"));
        Assert.Equal("3", reloaded.GetString("Quality"));
        Assert.True(reloaded.HasKey("Empty"));
        // A stored empty string is a value, so the given default must not replace it.
        Assert.Equal("", reloaded.GetString("Empty", "default"));
        Assert.False(reloaded.HasKey("Gone"));
    }

    [Fact]
    public void ChangesAreNotWrittenBeforeSave()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("a", "1");

        Assert.False(File.Exists(FilePath));
        // A second store sees only what is on disk, so it shows that the change is still in the
        // first store's memory.
        Assert.False(new PreferenceStore(FilePath).HasKey("a"));
    }

    [Fact]
    public void RomanianKeysAndValuesAreKeptAsUtf8Text()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("Numele copilului: Ștefănică", "Țăndărică își încalță șosetele");
        // Quotes, a backslash and a line break all need escaping in JSON, so this value tests the
        // round trip as well as the letters.
        store.SetString("ĂÎȘȚÂ", "ăîșțâ \"ghilimele\" \\ și linie\nnouă");
        Assert.True(store.Save());

        var bytes = File.ReadAllBytes(FilePath);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("Țăndărică își încalță șosetele", text);
        Assert.Contains("Ștefănică", text);

        var reloaded = new PreferenceStore(FilePath);
        Assert.Equal("Țăndărică își încalță șosetele", reloaded.GetString("Numele copilului: Ștefănică"));
        Assert.Equal("ăîșțâ \"ghilimele\" \\ și linie\nnouă", reloaded.GetString("ĂÎȘȚÂ"));
        Assert.False(reloaded.HasKey("ăîșțâ"), "keys are case-sensitive");
    }

    [Fact]
    public void TheFileIsAJsonObjectOfStrings()
    {
        var store = new PreferenceStore(FilePath);
        // Set in reverse, so that finding a before b in the file proves the sorting.
        store.SetString("b", "2");
        store.SetString("a", "1");
        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        Assert.Equal(["a", "b"], document.RootElement.EnumerateObject().Select(p => p.Name));
        // Even a value that looks like a number is written as a JSON string, the only kind the
        // store accepts on reading.
        Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
    }

    [Fact]
    public void AFileWrittenByHandIsRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ \"Limba\": \"ro\", \"Titlu\": \"Revista \\u0219i jocuri\" }", Encoding.UTF8); // with a byte-order mark

        var store = new PreferenceStore(FilePath);

        Assert.Equal("ro", store.GetString("Limba"));
        Assert.Equal("Revista și jocuri", store.GetString("Titlu"));
    }

    /// <summary>
    /// The rows are an object cut short, valid JSON that is not an object, plain text and an empty
    /// file. An empty file counts as damaged, while a missing one does not.
    /// </summary>
    [Theory]
    [InlineData("{ \"Volume\": \"0.5\", ")]
    [InlineData("[\"Volume\"]")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void ACorruptFileIsReportedAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var log = new MemoryLogSink();

        PreferenceStore store;
        using (Log.AddSink(log)) store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        var warning = Assert.Single(log.Warnings, w => w.Contains(FilePath, StringComparison.Ordinal));
        Assert.StartsWith("PreferenceStore: cannot read " + FilePath + ": ", warning);
        Assert.EndsWith("; starting empty", warning);
        // Opening must leave the damaged file as it was; only a later Save replaces it.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void InvalidUtf8IsACorruptFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // In UTF-8 the byte 0xC3 must be followed by one from 0x80 to 0xBF, and 0x28 is not. The
        // other bytes form a proper JSON object, so the encoding alone makes the file unreadable.
        File.WriteAllBytes(FilePath, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}']);
        var log = new MemoryLogSink();

        PreferenceStore store;
        using (Log.AddSink(log)) store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.Single(log.Warnings, w => w.StartsWith("PreferenceStore: cannot read " + FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCorruptFileIsReplacedByTheNextSave()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ broken");
        var store = new PreferenceStore(FilePath);
        store.SetString("Volume", "1");

        // Damaged text on disk must not make Save fail, or the store could not recover by itself.
        Assert.True(store.Save());

        Assert.Equal("1", new PreferenceStore(FilePath).GetString("Volume"));
    }

    [Fact]
    public void ValuesThatAreNotStringsAreSkippedWithAWarning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ \"Volume\": 0.5, \"Limba\": \"ro\" }");
        var log = new MemoryLogSink();

        PreferenceStore store;
        using (Log.AddSink(log)) store = new PreferenceStore(FilePath);

        // One value of the wrong kind costs only its own key; the rest of the file is still
        // loaded, unlike with a damaged file.
        Assert.Equal(["Limba"], store.Keys);
        Assert.Contains($"PreferenceStore: {FilePath}: the value of \"Volume\" is not a string; ignored", log.Warnings);
    }

    [Fact]
    public void SaveLeavesNoTemporaryFileAndACompleteFile()
    {
        var store = new PreferenceStore(FilePath);
        // The letter ș takes two bytes in UTF-8, so 50 values of 100,000 letters make a file of
        // about 10 million bytes, large enough for an incomplete write to show.
        var big = new string('ș', 100_000);
        for (int i = 0; i < 50; i++) store.SetString("key" + i, big + i);

        Assert.True(store.Save());
        // A second save with nothing changed must succeed too, this time over an existing file.
        Assert.True(store.Save());

        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        var reloaded = new PreferenceStore(FilePath);
        Assert.Equal(50, reloaded.Keys.Count);
        Assert.Equal(big + 49, reloaded.GetString("key49"));
    }

    [Fact]
    public void SaveReplacesTheOldFileByRenamingANewOne()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("a", "1");
        store.Save();
        // An open reader of the old file keeps seeing the complete old content: the new file is a new
        // file renamed over it, never the old one rewritten in place.
        using var oldReader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The old file stays open from here until after the save. Its share mode includes Delete,
        // without which Windows would refuse to replace it.
        store.SetString("a", "2");

        Assert.True(store.Save());

        using var reader = new StreamReader(oldReader);
        Assert.Contains("\"1\"", reader.ReadToEnd());
        Assert.Equal("2", new PreferenceStore(FilePath).GetString("a"));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndLeavesNoTemporaryFile()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("a", "1");
        store.Save();
        var before = File.ReadAllText(FilePath);
        // Make the rename fail: the target becomes a folder.
        var blocked = new PreferenceStore(temp.Combine("config", "blocked"));
        // Made only after the store was opened, so opening meets a missing path and the failure
        // comes from Save alone.
        Directory.CreateDirectory(temp.Combine("config", "blocked"));
        blocked.SetString("b", "2");
        var log = new MemoryLogSink();

        bool saved;
        using (Log.AddSink(log)) saved = blocked.Save();

        Assert.False(saved);
        Assert.Single(log.Errors, e => e.StartsWith("PreferenceStore: cannot save " + temp.Combine("config", "blocked") + ": ", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(FilePath));
        // GetFiles lists files and not folders, so "blocked" itself does not appear, but a
        // temporary file left behind would.
        Assert.Equal(["preferences.json"], Directory.GetFiles(temp.Combine("config")).Select(Path.GetFileName));
    }

    [Fact]
    public void SaveCreatesTheFolder()
    {
        // Two folder levels are missing, so creating just the last one would not be enough.
        var path = temp.Combine("deep", "er", "prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("a", "b");

        Assert.True(store.Save());
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void ManyThreadsMaySetAndSaveAtOnce()
    {
        var store = new PreferenceStore(FilePath);

        // Each of the eight workers uses keys with its own number, so they share the store but
        // never a key, and the final content does not depend on timing.
        Parallel.For(0, 8, thread =>
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetString($"t{thread}-{i}", i.ToString());
                // Each worker saves at 0, 50, 100 and 150, which gives 32 saves that may overlap,
                // and each must succeed.
                if (i % 50 == 0) Assert.True(store.Save());
                // The key may already be deleted, for example t0-3 when i is 6. The result is
                // ignored, as the read only has to work alongside the writes.
                _ = store.GetString($"t{thread}-{i / 2}");
                if (i % 3 == 0) store.DeleteKey($"t{thread}-{i}");
            }
        });
        // The last save inside the loop comes at 150, so this one is needed to write the later
        // changes.
        Assert.True(store.Save());

        var reloaded = new PreferenceStore(FilePath);
        // Keys whose number divides by three are deleted: 0, 3, up to 198, which is 67 of 200.
        // Each worker leaves 133, so 1064 remain.
        Assert.Equal(8 * (200 - 67), reloaded.Keys.Count);
        Assert.Equal("199", reloaded.GetString("t7-199"));
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void TwoStoresOnOneFileKeepEachOthersKeys()
    {
        // two running copies of the application: both opened the file before either saved
        var first = new PreferenceStore(FilePath);
        first.SetString("Shared", "old");
        first.SetString("Gone", "x");
        Assert.True(first.Save());
        var a = new PreferenceStore(FilePath);
        var b = new PreferenceStore(FilePath);

        // From here the two stores hold different changes on the same starting content, and
        // neither has seen the other's.
        a.SetString("FromA", "1");
        a.SetString("Shared", "a");
        Assert.True(a.Save());
        b.SetString("FromB", "2");
        b.DeleteKey("Gone");
        // Save must merge b's own changes into the file as a has left it. Writing out all that b
        // holds would lose FromA and bring back the old Shared, and the deletion of Gone has to be
        // carried over as well.
        Assert.True(b.Save());

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal(["FromA", "FromB", "Shared"], reopened.Keys);
        Assert.Equal("1", reopened.GetString("FromA"));
        Assert.Equal("2", reopened.GetString("FromB"));
        // b never changed "Shared": a's value stays, and b sees it after its save
        Assert.Equal("a", reopened.GetString("Shared"));
        Assert.Equal("a", b.GetString("Shared"));
        Assert.Equal("1", b.GetString("FromA"));
    }

    [Fact]
    public void AStoreThatClearedEverythingKeepsOnlyWhatItSetAfterwards()
    {
        var other = new PreferenceStore(FilePath);
        other.SetString("Old", "1");
        Assert.True(other.Save());
        var store = new PreferenceStore(FilePath);
        // Clearing is itself a change to be saved. If Save merged only single keys, Old would come
        // back from the file.
        store.DeleteAll();
        store.SetString("New", "2");

        Assert.True(store.Save());

        Assert.Equal(["New"], new PreferenceStore(FilePath).Keys);
    }
}

[Collection(PlatformStaticsCollection.Name)]
public sealed class PreferenceStoreCurrentTests
{
    [Fact]
    public void CurrentOpensThePreferenceFileOfTheCurrentPathsUnlessSet()
    {
        var savedPaths = PlatformPaths.HasCurrent ? PlatformPaths.Current : null;
        using var temp = new TempFolder();
        try
        {
            PlatformPaths.Current = new PlatformPaths("RevistaVorn",
                new PlatformPathOptions { PreferencesFile = temp.Combine("p", "prefs.json") }, _ => null, temp.Path);
            // Unsets the store so that the next read opens one. The paths have to be set before
            // that read, since it takes the file's place from them.
            PreferenceStore.Current = null!;

            Assert.Equal(temp.Combine("p", "prefs.json"), PreferenceStore.Current.FilePath);
            // The store opened on demand is kept; a new one at each read would lose changes not
            // yet saved.
            Assert.Same(PreferenceStore.Current, PreferenceStore.Current);

            var mine = new PreferenceStore(temp.Combine("other.json"));
            PreferenceStore.Current = mine;
            Assert.Same(mine, PreferenceStore.Current);
        }
        finally
        {
            // The store is left unset and not restored, so the next reader opens one from the
            // paths current at that time.
            PreferenceStore.Current = null!;
            PlatformPaths.Current = savedPaths!;
        }
    }

}
