/*
 * Stores each save as one file in the persistent data folder and ignores the folder name, so equal
 * file names under different folder names share one file. Paths come from PathOf, which throws for
 * a name with folder parts. Reading passes such errors on, while WriteFile reports its outcome
 * before it returns.
 */
using Engine.Platform;

namespace VornUtils.Data.IO;

/// <summary>Keeps a save file as the file NAME.sav directly in the persistent data folder.</summary>
public sealed class AndroidSaveFileIO : AbstractSaveFileIO
{
    public AndroidSaveFileIO() { }

    public AndroidSaveFileIO(Crypto crypto) : base(crypto) { }

    public static string PathOf(string fileName)
    {
        RequirePlainName(fileName, "name");
        return Path.Combine(PlatformPaths.Current.PersistentDataPath, fileName + EXTENSION);
    }

    public override bool SaveFileExists(string folderName, string fileName)
    {
        // PathOf is called inside the try, so an invalid name also gives false.
        try { return File.Exists(PathOf(fileName)); }
        catch (Exception) { return false; }
    }

    public override string ReadFile(string folderName, string fileName, bool encrypted) =>
        DecryptStored(File.ReadAllText(PathOf(fileName)), encrypted, "Could not parse data");

    public override void WriteFile(string folderName, string fileName, string data, bool encrypted)
    {
        bool ok;
        try
        {
            // Encrypt throws ArgumentException for empty data before ReplaceFile runs, so the old
            // file stays and the write is reported as failed.
            ReplaceFile(PathOf(fileName), encrypted ? crypto.Encrypt(data) : data);
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ok = false;
        }
        RaiseFileWriteComplete(ok);
    }
}
