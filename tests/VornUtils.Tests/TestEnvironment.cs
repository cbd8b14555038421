using Engine.Hosting;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace VornUtils.Tests;

/// <summary>
/// A fresh application run: a headless host, every folder in a new temporary folder, a
/// preference store there, and build settings read from a real file in the resources folder.
/// </summary>
public sealed class TestEnvironment : IDisposable
{
    public const string SaveFileKey = "Te5tK3y!";

    private readonly PlatformPaths? previousPaths;
    private readonly PreferenceStore? previousStore;

    public TestEnvironment()
    {
        Root = Directory.CreateTempSubdirectory("vornutils-tests").FullName;
        previousPaths = PlatformPaths.HasCurrent ? PlatformPaths.Current : null;
        Paths = new PlatformPaths("RevistaVornTests", new PlatformPathOptions
        {
            DataDir = Path.Combine(Root, "data"),
            PreferencesFile = Path.Combine(Root, "config", "preferences.json"),
            DocumentsDir = Path.Combine(Root, "documents"),
            AppDataDir = Path.Combine(Root, "appdata"),
            ContentDir = Path.Combine(Root, "content"),
            ResourcesDir = Path.Combine(Root, "content", "Resources"),
            StreamingDir = Path.Combine(Root, "content", "StreamingAssets"),
        }, environment: _ => null);
        PlatformPaths.Current = Paths;
        Directory.CreateDirectory(Paths.ResourcesPath);
        File.WriteAllText(Path.Combine(Paths.ResourcesPath, BuildSettings.FileName),
            "{\"saveFileKey\": \"" + SaveFileKey + "\", \"allowDebugSwitches\": false}");
        previousStore = null;
        PreferenceStore.Current = new PreferenceStore(Paths.PreferencesFile);
        Host = new HeadlessHost();
    }

    public string Root { get; }
    public PlatformPaths Paths { get; }
    public HeadlessHost Host { get; private set; }
    public MemoryLogSink Log => Host.Log;
    public Crypto Crypto { get; } = new(SaveFileKey);

    public string DataFile(string name) => Path.Combine(Paths.PersistentDataPath, name);

    /// <summary>A preference store read back from its file, as the next start would see it.</summary>
    public PreferenceStore ReopenedStore() => new(Paths.PreferencesFile);

    /// <summary>
    /// The next start of the application on the same folders: a new host, so a fresh application
    /// that finds only what this one stored.
    /// </summary>
    public void NextRun()
    {
        Host.Dispose();
        PreferenceStore.Current = ReopenedStore();
        Host = new HeadlessHost();
    }

    public void Dispose()
    {
        Host.Dispose();
        PreferenceStore.Current = previousStore!;
        PlatformPaths.Current = previousPaths!;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
