/*
 * Stores and reads small texts, one file per key. Every public operation on a key first normalises
 * the name and then checks it, and only a name that passes is joined to the storage path. A bad
 * name throws, while a failed read or write is logged and does not reach the caller.
 */
using System.Text.RegularExpressions;
using Engine.Platform;
using VornUtils.Common;

/// <summary>
/// A small key-value store: each key is one file in the persistent data folder holding the
/// value as Base64 of its UTF-8 bytes. Key names are checked, so no name can address a file
/// outside that folder.
/// </summary>
public static class AndroidSecondaryStorage
{
    /// <summary>
    /// Dots and slashes are excluded, so a name cannot climb out of the folder. \z is used because
    /// $ would also accept a trailing newline.
    /// </summary>
    private static readonly Regex KeyPattern = new("\\A[a-zA-Z0-9_-]+\\z", RegexOptions.CultureInvariant);

    public static string GetStoragePath() => PlatformPaths.Current.PersistentDataPath;

    public static bool IsAlphanumeric(string input) => input is not null && KeyPattern.IsMatch(input);

    /// <summary>
    /// " my key " becomes "my_key", so both spellings share one file. Null becomes an empty text,
    /// which the pattern then rejects.
    /// </summary>
    private static string Normalize(string name) => (name ?? "").Trim().Replace(' ', '_');

    private static FormatException BadName(string name) =>
        new("The key name '" + name + "' contains non-alphanumeric characters. It must only contain A-Z, a-z, 0-9.");

    private static string PathOf(string normalized) => Path.Combine(GetStoragePath(), normalized);

    /// <summary>
    /// A null value is stored as an empty text. The caller gets no sign of a failed write except
    /// the log entry.
    /// </summary>
    public static void SetKey(string name, string value)
    {
        var key = Normalize(name);
        if (!IsAlphanumeric(key)) throw BadName(key);
        var path = PathOf(key);
        try
        {
            Directory.CreateDirectory(GetStoragePath());
            AtomicFile.Replace(path, StringUtils.Base64Encode(value ?? ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file " + path + ": " + e.Message);
        }
    }

    public static string GetKey(string name, string defaultValue)
    {
        var key = Normalize(name);
        if (!IsAlphanumeric(key)) throw BadName(key);
        var path = PathOf(key);
        // A key never stored is an ordinary case, so it yields the default without a log entry,
        // unlike unreadable or undecodable content.
        if (!File.Exists(path)) return defaultValue;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to read file " + path + ": " + e.Message);
            return defaultValue;
        }
        try
        {
            return StringUtils.Base64Decode(text);
        }
        catch (FormatException e)
        {
            Log.Error("Failed to decode Base64 content from " + path + ": " + e.Message);
            return defaultValue;
        }
    }

    public static bool Exists(string name)
    {
        if (!IsAlphanumeric(Normalize(name))) throw BadName(name);
        return File.Exists(PathOf(Normalize(name)));
    }
}
