using System.Text.Json;
using Engine.Core;

namespace VornUtils.Data.IO;

public abstract class AbstractSaveFileIO : ISaveFileIO
{
    public const string EXTENSION = ".sav";

    protected readonly Crypto crypto;
    private readonly EventSlot<FileWriteHandler> fileWriteComplete = new();

    protected AbstractSaveFileIO() : this(Crypto.FromBuildSettings()) { }

    protected AbstractSaveFileIO(Crypto crypto) => this.crypto = crypto ?? throw new ArgumentNullException(nameof(crypto));

    public event FileWriteHandler FileWriteCompelte
    {
        add => fileWriteComplete.Add(value);
        remove => fileWriteComplete.Remove(value);
    }

    protected void RaiseFileWriteComplete(bool success) => fileWriteComplete.Handlers?.Invoke(success);

    public abstract string ReadFile(string folderName, string fileName, bool encrypted);
    public abstract void WriteFile(string folderName, string fileName, string data, bool encrypted);
    public abstract bool SaveFileExists(string folderName, string fileName);

    /// <summary>Whether the text is a JSON document.</summary>
    public static bool TryVerify(string contents)
    {
        try
        {
            using var _ = JsonDocument.Parse(contents);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The stored text to JSON: decrypted once, or twice for a copy that was encrypted twice.</summary>
    protected string DecryptStored(string text, bool encrypted, string failure)
    {
        if (!encrypted) return text;
        var d1 = crypto.Decrypt(text);
        if (TryVerify(d1)) return d1;
        var d2 = crypto.Decrypt(d1);
        if (TryVerify(d2)) return d2;
        throw new InvalidDataException(failure);
    }

    /// <summary>
    /// A save-file name must stay a single file name: no folder parts, so no name can reach
    /// outside the folder the back-end stores into.
    /// </summary>
    protected static void RequirePlainName(string name, string what)
    {
        if (string.IsNullOrEmpty(name) || name is "." or ".."
            || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"The save file {what} \"{name}\" is not a plain file name.");
    }

    /// <summary>Replaces a file atomically: a temporary file in the same folder, flushed, then renamed over it.</summary>
    protected static void ReplaceFile(string path, string text) => Engine.Platform.AtomicFile.Replace(path, text);
}
