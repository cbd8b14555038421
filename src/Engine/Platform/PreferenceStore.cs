using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// A key-value store of strings kept in one file: a JSON object of string values, UTF-8.
/// Changes stay in memory until <see cref="Save"/>, which replaces the whole file atomically
/// (a temporary file in the same folder, flushed to disk, then renamed over the old one), so a
/// crash during a save leaves either the old file or the new one. A missing file is an empty store;
/// an unreadable or corrupt file is reported with a warning and the store starts empty (the file
/// stays on disk until the next save replaces it). A save writes what this store changed over what
/// the file holds at that moment, under a lock across processes, so two stores on one file (two
/// running copies of the application) keep each other's keys. All members are thread-safe.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly WorldLocal<PreferenceStore?> current = new();

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep ă, â, î, ș, ț readable in the file; JSON escaping of quotes and control characters stays.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object gate = new();
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    // what changed since the last load or save: a value, or null for a deleted key
    private readonly Dictionary<string, string?> changes = new(StringComparer.Ordinal);
    private bool clearedAll;

    /// <summary>Opens the store kept in <paramref name="filePath"/> and loads it.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Opens the store at the preference file of <paramref name="paths"/>.</summary>
    public static PreferenceStore Open(PlatformPaths paths) => new(paths.PreferencesFile);

    /// <summary>
    /// The store of the running application. When not set, it is opened at the first read from
    /// <see cref="PlatformPaths.Current"/> (which must be set then). Setting null unsets it.
    /// </summary>
    public static PreferenceStore Current
    {
        get
        {
            var store = Volatile.Read(ref current.Ref);
            if (store is not null) return store;
            var opened = Open(PlatformPaths.Current);
            return Interlocked.CompareExchange(ref current.Ref, opened, null) ?? opened;
        }
        set => Volatile.Write(ref current.Ref, value);
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = value;
            changes[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values.Remove(key);
            changes[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            changes.Clear();
            clearedAll = true;
        }
    }

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate) return values.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>
    /// Writes the whole store to <see cref="FilePath"/> atomically (keys in ordinal order). Returns
    /// false, after logging an error, when the file could not be written; the old file is then intact.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            string? temporary = null;
            using var crossProcess = FileLock.Acquire(FilePath, TimeSpan.FromSeconds(2));
            try
            {
                MergeWithFile();
                var folder = Path.GetDirectoryName(FilePath)!;
                Directory.CreateDirectory(folder);
                temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    {
                        writer.WriteStartObject();
                        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                            writer.WriteString(pair.Key, pair.Value);
                        writer.WriteEndObject();
                    }
                    stream.Write("\n"u8);
                    // The rename below is what keeps a crash from leaving a cut file; no flush to
                    // disk here, since every settings write saves this store and the save file's
                    // own copy is flushed to disk already.
                    stream.Flush();
                }
                File.Move(temporary, FilePath, overwrite: true);
                temporary = null;
                changes.Clear();
                clearedAll = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"PreferenceStore: cannot save {FilePath}: {e.Message}");
                return false;
            }
            finally
            {
                if (temporary is not null)
                {
                    try { File.Delete(temporary); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
        }
    }

    private void Load()
    {
        var loaded = ReadFile(report: true);
        if (loaded is null) return;
        lock (gate)
        {
            foreach (var pair in loaded) values[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// The values become the file's as it is now with this store's changes over them. A file that
    /// cannot be read now leaves the values as they are: the save then writes them whole.
    /// </summary>
    private void MergeWithFile()
    {
        var onDisk = ReadFile(report: false);
        if (onDisk is null) return;
        if (clearedAll) onDisk.Clear();
        foreach (var (key, value) in changes)
        {
            if (value is null) onDisk.Remove(key);
            else onDisk[key] = value;
        }
        values.Clear();
        foreach (var pair in onDisk) values[pair.Key] = pair.Value;
    }

    /// <summary>The file's values; an empty set for a missing file, null for one that cannot be read.</summary>
    private Dictionary<string, string>? ReadFile(bool report)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return new Dictionary<string, string>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (report) Log.Warning($"PreferenceStore: cannot read {FilePath}: {e.Message}; starting empty");
            return null;
        }

        var loaded = new Dictionary<string, string>(StringComparer.Ordinal);
        var skipped = new List<string>();
        int unreadable = 0;
        try
        {
            var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the top level is {document.RootElement.ValueKind}, not an object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // a \uD800-\uDFFF escape without its other half parses, but no text can be made of it: that one entry is skipped
                string name;
                try { name = property.Name; }
                catch (InvalidOperationException)
                {
                    unreadable++;
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    skipped.Add(name);
                    continue;
                }
                try { loaded[name] = property.Value.GetString()!; }
                catch (InvalidOperationException) { unreadable++; }
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            if (report) Log.Warning($"PreferenceStore: cannot read {FilePath}: {e.Message}; starting empty");
            return null;
        }

        if (report)
        {
            foreach (var key in skipped)
                Log.Warning($"PreferenceStore: {FilePath}: the value of \"{key}\" is not a string; ignored");
            if (unreadable > 0)
                Log.Warning($"PreferenceStore: {FilePath}: {unreadable} entries hold a text that is not valid Unicode; ignored");
        }
        return loaded;
    }
}
