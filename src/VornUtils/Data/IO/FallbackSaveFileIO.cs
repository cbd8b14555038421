/*
 * Stores each save as an entry of the preference store, keyed by the file name alone, so equal
 * names under different folder names share one entry. WriteFile sets the entry, saves the store
 * and reports the outcome before it returns.
 */
using Engine.Platform;

namespace VornUtils.Data.IO;

/// <summary>Keeps a save file as the entry NAME of the preference store, saved to disk at every write.</summary>
public sealed class FallbackSaveFileIO : AbstractSaveFileIO
{
    public FallbackSaveFileIO() { }

    public FallbackSaveFileIO(Crypto crypto) : base(crypto) { }

    public override bool SaveFileExists(string folderName, string fileName)
    {
        try { return PreferenceStore.Current.HasKey(fileName); }
        catch (Exception) { return false; }
    }

    public override string ReadFile(string folderName, string fileName, bool encrypted)
    {
        var store = PreferenceStore.Current;
        // Makes a missing entry an error, so that it cannot be mistaken for stored text when no
        // decryption follows.
        if (!store.HasKey(fileName)) throw new InvalidDataException("Could not read SaveFile!");
        return DecryptStored(store.GetString(fileName), encrypted, "Could not parse data");
    }

    public override void WriteFile(string folderName, string fileName, string data, bool encrypted)
    {
        bool ok;
        try
        {
            var store = PreferenceStore.Current;
            store.SetString(fileName, encrypted ? crypto.Encrypt(data) : data);
            // The outcome is that of saving the store; setting the entry alone does not count as
            // success.
            ok = store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            ok = false;
        }
        RaiseFileWriteComplete(ok);
    }
}
