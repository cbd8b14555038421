/*
 * Checks the three writers against real files in the temporary folders of TestEnvironment.
 * OldReaderAfter tells a replaced file from a rewritten one: a handle opened before the write
 * still reads the old text, while a new read by path gets the new text. The folder is then
 * searched for leftover temporary files. Retries and write outcomes depend on the host, so those
 * tests run its frames before they look at the log or the outcome list.
 */
using Engine.Platform;
using VornUtils.Data;
using VornUtils.Data.IO;

namespace VornUtils.Tests;

/// <summary>
/// The writers beside the save-file store: each replaces its file by a new one renamed over it
/// (so a crash leaves the old value or the new one, never a cut one), and the documents-folder
/// back-end writes one text after the other in the order asked.
/// </summary>
public sealed class StorageWriteTests : IDisposable
{
    /// <summary>
    /// Building it also sets PlatformPaths.Current, so it has to exist before a test uses the
    /// static storage. xUnit makes a new instance of the class for each test, so no test finds the
    /// files of another.
    /// </summary>
    private readonly TestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>Runs <paramref name="write"/> while a reader holds the old file open: what that reader sees afterwards.</summary>
    private static string OldReaderAfter(string path, Action write)
    {
        // FileShare.Delete lets the file be replaced on Windows while this handle is open.
        // ReadWrite lets a writer that overwrites in place succeed too, so such a writer shows up
        // as changed text and not as a sharing error.
        using var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        write();
        // Nothing was read before the write, so this reads from the first byte: the old text if
        // the name now belongs to a new file, the new text if the old file was overwritten.
        using var reader = new StreamReader(oldReader);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Sorted by ordinal, since the order of Directory.GetFiles is not guaranteed. Comparing the
    /// whole list makes an extra file fail the test.
    /// </summary>
    private string[] FilesIn(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void The_redundant_writer_replaces_the_file_by_renaming_a_new_one_and_leaves_nothing_else()
    {
        var folder = Path.Combine(env.Root, "out");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "lista.json");
        var writer = RedundantFileWriter.getInstance();
        writer.WriteFile(path, "{\"a\":\"vechi\"}", testJSON: true, encrypted: false, retryCount: 0);

        // The reader opens with FileMode.Open, so the first write must already be on disk when its
        // call returns; no frame has run in between.
        var seenByOldReader = OldReaderAfter(path, () => writer.WriteFile(path, "{\"a\":\"nou\"}", true, false, 0));

        Assert.Equal("{\"a\":\"vechi\"}", seenByOldReader);
        Assert.Equal("{\"a\":\"nou\"}", File.ReadAllText(path));
        Assert.Equal(["lista.json"], FilesIn(folder));
        Assert.Empty(env.Log.Warnings);
        Assert.Equal(0, writer.PendingRetries);
    }

    [Fact]
    public void The_redundant_writer_tries_five_times_once_a_frame_then_gives_up_with_an_error()
    {
        // the target is a folder: no attempt can write it
        var path = Path.Combine(env.Root, "blocked.json");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var writer = RedundantFileWriter.getInstance();

        writer.WriteFile(path, "{}", true, true, 0);
        // More frames than the five attempts need, so the exact message lists below also show that
        // the trying stops.
        env.Host.RunFrames(10);

        // Failures numbered 0 to 3 give four warnings; the fifth gives the error instead of a
        // warning with number 4.
        Assert.Equal(Enumerable.Range(0, 4).Select(n => "Write to: " + path + " failed temporaraly, will retry next frame.(retry count: " + n + ")"),
            env.Log.Warnings.Where(w => w.StartsWith("Write to:", StringComparison.Ordinal)));
        Assert.Equal(["Write to: " + path + " failed permenantly!"], env.Log.Errors.Where(e => e.StartsWith("Write to:", StringComparison.Ordinal)));
        Assert.Equal(["blocked.json"], Directory.GetFileSystemEntries(env.Root, "blocked*").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(env.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_secondary_storage_replaces_a_key_by_renaming_a_new_file()
    {
        AndroidSecondaryStorage.SetKey("nume copil", "Ana");

        // Three spellings reach one file: outer spaces are trimmed and the inner one becomes an
        // underscore, so "nume copil", "  nume copil " and "nume_copil" all mean nume_copil.
        var seenByOldReader = OldReaderAfter(env.DataFile("nume_copil"), () => AndroidSecondaryStorage.SetKey("  nume copil ", "Ștefania Țăranu"));

        // The file holds Base64 text, so the old reader is compared with the encoded value, while
        // GetKey below returns it decoded, with the Romanian letters intact.
        Assert.Equal(VornUtils.Common.StringUtils.Base64Encode("Ana"), seenByOldReader);
        Assert.Equal("Ștefania Țăranu", AndroidSecondaryStorage.GetKey("nume_copil", "?"));
        Assert.DoesNotContain(FilesIn(env.Paths.PersistentDataPath), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a.b")]
    [InlineData("../x")]
    [InlineData("")]
    public void The_secondary_storage_refuses_a_key_that_could_name_another_file(string name)
    {
        // All three calls throw on such a name. GetKey does not answer with its default here,
        // unlike for a file it cannot decode.
        Assert.Throws<FormatException>(() => AndroidSecondaryStorage.SetKey(name, "v"));
        Assert.Throws<FormatException>(() => AndroidSecondaryStorage.GetKey(name, "v"));
        Assert.Throws<FormatException>(() => AndroidSecondaryStorage.Exists(name));
    }

    [Fact]
    public void The_secondary_storage_reads_a_hand_edited_file_as_the_default_and_names_the_decode_failure()
    {
        // The exclamation mark is outside the Base64 alphabet, so decoding is certain to fail.
        File.WriteAllText(env.DataFile("cheie"), "nu e base64!");

        Assert.Equal("implicit", AndroidSecondaryStorage.GetKey("cheie", "implicit"));
        Assert.Contains(env.Log.Errors, e => e.StartsWith("Failed to decode Base64 content from " + env.DataFile("cheie") + ": ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_documents_back_end_lands_its_writes_in_the_order_asked()
    {
        var io = new StandaloneSaveFileIO(env.Crypto);
        var outcomes = new List<bool>();
        io.FileWriteCompelte += outcomes.Add;

        // The calls are not awaited one by one, so up to forty writes can be waiting together.
        // Only if they land in order does the file end with 39.
        for (int i = 0; i < 40; i++) io.WriteFile("Vorn", "progress", "{\"I\":\"" + i + "\"}", encrypted: true);
        // The writes must be finished before the frame runs, because that single frame has to
        // deliver all forty outcomes.
        await io.Pending;
        env.Host.RunFrames(1); // the outcomes are reported on the main thread

        Assert.Equal(Enumerable.Repeat(true, 40), outcomes);
        Assert.Equal("{\"I\":\"39\"}", io.ReadFile("Vorn", "progress", encrypted: true));
        Assert.Equal(["progress.sav"], FilesIn(Path.Combine(env.Paths.DocumentsPath, "Vorn")));
    }
}
