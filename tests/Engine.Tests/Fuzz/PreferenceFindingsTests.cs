/*
 * Writes a preference file with one malformed entry, opens a PreferenceStore on it and checks
 * which keys survive and what is logged. One case puts half a surrogate pair in a value, the other
 * in a key.
 */
using Engine.Platform;
using Engine.Tests.Platform;

namespace Engine.Tests.Fuzz;

/// <summary>What the preference file's reader answers to the inputs the fuzzing found.</summary>
public sealed class PreferenceFindingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string FilePath => temp.Combine("config", "preferences.json");

    [Theory]
    [InlineData("{\"Volume\": \"0.5\", \"Nume\": \"Ana\\ud800\", \"Limba\": \"ro\"}")]
    [InlineData("{\"Volume\": \"0.5\", \"\\udc00\": \"x\", \"Limba\": \"ro\"}")]
    public void AnEntryWithHalfASurrogatePairIsSkippedAndTheOthersAreKept(string json)
    {
        // The store's file lies in a subfolder that must exist before it can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The doubled backslashes put the escape itself in the file, so the lone surrogate appears
        // only once the JSON text is unescaped.
        File.WriteAllText(FilePath, json);
        var log = new MemoryLogSink();

        PreferenceStore store;
        // The file is read during construction, so the sink has to be attached around it to catch
        // the warning.
        using (Log.AddSink(log)) store = new PreferenceStore(FilePath);

        Assert.Equal(["Limba", "Volume"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Contains($"PreferenceStore: {FilePath}: 1 entries hold a text that is not valid Unicode; ignored", log.Warnings);
    }
}
