using Engine.Platform;
using VornUtils.Common.Logging;
using VornUtils.Data.IO;

namespace VornUtils.Data;

/// <summary>
/// A named, flat key-value store that survives restarts: one JSON object of text values, read
/// once at construction and written whole, encrypted, to every storage back-end on each
/// <see cref="Flush"/>. Reading takes the first back-end with a readable copy. A flush writes what
/// this process changed since its last read or flush over the copy stored now, so two running
/// copies of the application keep each other's keys.
/// </summary>
public class SaveFile
{
    public readonly List<ISaveFileIO> IOLayers;
    public readonly JSONObject ImplicitDefaultValues = new();
    public JSONObject DefaultValues;
    public JSONObject CurSaveFile;
    public string Folder;
    public bool IsDebug;

    private readonly string name;
    private bool isNewSaveFile;
    private bool fileWriteDone = true;
    // the content as this process last read or wrote it: what differs from it is this process's change
    private JSONObject? stored;

    public SaveFile(string folderName, string fName, bool encrypted, bool forceNew, JSONObject? defaultValues, bool debug)
    {
        Folder = folderName;
        name = fName;
        IsDebug = debug;
        DefaultValues = defaultValues ?? ImplicitDefaultValues;
        CurSaveFile = new JSONObject();
        IOLayers = [new AndroidSaveFileIO(), new FallbackSaveFileIO()];
        foreach (var io in IOLayers) io.FileWriteCompelte += OnFileWriteComplete;
        ReadOrCreate(forceNew);
    }

    public string Name => name;
    public bool IsNewSaveFile => isNewSaveFile;
    public bool Encrypted => true;
    public bool FileWriteDone => fileWriteDone;

    public string[] Flags => CurSaveFile.Keys.ToArray();

    public bool HasFlag(string flagName) => CurSaveFile.HasKey(flagName);

    /// <summary>
    /// A member of the content. A key only in the defaults is copied into the content; an unknown
    /// key gives a placeholder that adds the member when it is assigned or read as a typed value.
    /// </summary>
    public JSONNode this[string aKey]
    {
        get
        {
            // a member that is an object or an array holds no value: a typed write replaces it
            if (CurSaveFile[aKey] is JSONObject or JSONArray) return new JSONLazyCreator(CurSaveFile, aKey);
            if (CurSaveFile[aKey] is { } own) return own;
            if (DefaultValues[aKey] is { } fallback)
            {
                var copy = fallback.Clone();
                CurSaveFile[aKey] = copy;
                return copy;
            }
            return new JSONLazyCreator(CurSaveFile, aKey);
        }
        set => CurSaveFile[aKey] = value;
    }

    private void ReadOrCreate(bool forceNew)
    {
        if (!forceNew)
        {
            bool anyCopy = false;
            foreach (var io in IOLayers)
            {
                if (!io.SaveFileExists(Folder, name)) continue;
                anyCopy = true;
                try
                {
                    if (JSONNode.Parse(io.ReadFile(Folder, name, Encrypted)) is JSONObject content)
                    {
                        CurSaveFile = content;
                        stored = (JSONObject)content.Clone();
                        isNewSaveFile = false;
                        return;
                    }
                }
                catch (Exception)
                {
                    // any failure to read, decrypt or parse makes this copy unreadable
                }
                LogWarning("Failed to read SaveFile " + name + " using " + io.GetType().Name + ".");
            }
            if (anyCopy) LogWarning("Failed to read SaveFile " + name + " using any available method. Will create new file!");
        }
        CurSaveFile = (JSONObject)DefaultValues.Clone();
        // a forced new file replaces whatever is stored; an ordinary new one keeps what another
        // copy of the application may have stored meanwhile
        stored = forceNew ? null : new JSONObject();
        isNewSaveFile = true;
        Flush();
    }

    public void Flush()
    {
        LogInfo("Flushing save file " + name);
        fileWriteDone = false;
        using var crossProcess = LockName() is { } lockName ? FileLock.Acquire(lockName, TimeSpan.FromSeconds(2)) : null;
        if (stored is not null) MergeStoredCopy(stored);
        var text = CurSaveFile.ToString();
        foreach (var io in IOLayers)
        {
            try
            {
                io.WriteFile(Folder, name, text, Encrypted);
            }
            catch (Exception e)
            {
                LogWarning("Failed to write SaveFile " + name + " using " + io.GetType().Name + ". " + e.GetType().Name + ": " + e.Message);
            }
        }
        stored = (JSONObject)CurSaveFile.Clone();
    }

    /// <summary>The name the flush locks across processes: the file copy's path.</summary>
    private string? LockName()
    {
        try { return AndroidSaveFileIO.PathOf(name); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>The copy stored now, as the first back-end that can read it gives it; null when none can.</summary>
    private JSONObject? ReadStoredCopy()
    {
        foreach (var io in IOLayers)
        {
            try
            {
                if (io.SaveFileExists(Folder, name) && JSONNode.Parse(io.ReadFile(Folder, name, Encrypted)) is JSONObject content)
                    return content;
            }
            catch (Exception)
            {
                // an unreadable copy has nothing to keep
            }
        }
        return null;
    }

    /// <summary>
    /// Brings into the content what another process stored since <paramref name="before"/> was read
    /// or written, for every key this process left unchanged: added keys, changed values, removed keys.
    /// </summary>
    private void MergeStoredCopy(JSONObject before)
    {
        if (ReadStoredCopy() is not { } now) return;
        bool Unchanged(string key) => CurSaveFile[key] is { } mine
            ? before[key] is { } was && was.ToString() == mine.ToString()
            : !before.HasKey(key);
        foreach (var key in now.Keys.ToArray())
        {
            if (!Unchanged(key)) continue;
            var theirs = now[key]!;
            if (CurSaveFile[key] is JSONString mine && theirs is JSONString text) mine.Value = text.Value;
            else CurSaveFile[key] = theirs;
        }
        foreach (var key in before.Keys.ToArray())
            if (!now.HasKey(key) && CurSaveFile.HasKey(key) && Unchanged(key)) CurSaveFile.Remove(key);
    }

    private void OnFileWriteComplete(bool success)
    {
        if (!success) LogWarning("Failed to write data: " + ToString());
        fileWriteDone = true;
    }

    public override string ToString() => name + " - " + CurSaveFile;

    private void LogWarning(string text)
    {
        if (IsDebug) OnlineLogger.Log(text, [OnlineLogger.FILE_TAG], LogLevel.WARNING, null);
        else Log.Warning(text);
    }

    private void LogInfo(string text)
    {
        if (IsDebug) OnlineLogger.Log(text, [OnlineLogger.FILE_TAG], LogLevel.INFO, null);
        else Log.Info(text);
    }
}
