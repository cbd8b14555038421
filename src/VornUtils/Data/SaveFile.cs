using Engine.Platform;
using VornUtils.Common.Logging;
using VornUtils.Data.IO;

namespace VornUtils.Data;

/// <summary>
/// A named, flat key-value store that survives restarts: one JSON object of text values, read
/// once at construction and written whole, encrypted, to every storage back-end on each
/// <see cref="Flush"/>. Reading takes the first back-end with a readable copy.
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
        isNewSaveFile = true;
        Flush();
    }

    public void Flush()
    {
        LogInfo("Flushing save file " + name);
        fileWriteDone = false;
        var text = CurSaveFile.ToString();
        foreach (var io in IOLayers)
        {
            try
            {
                io.WriteFile(Folder, name, text, Encrypted);
            }
            catch (Exception)
            {
                LogWarning("Failed to write SaveFile " + name + " using " + io.GetType().Name + ".");
            }
        }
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
