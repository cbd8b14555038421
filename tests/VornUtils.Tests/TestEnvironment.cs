using Engine.Hosting;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace VornUtils.Tests;

/// <summary>
/// A fresh application run: a headless host whose folders are all in a new temporary folder, a
/// preference store there, and build settings read from a real file in the resources folder.
/// </summary>
public sealed class TestEnvironment : IDisposable
{
    public const string SaveFileKey = "Te5tK3y!";

    public TestEnvironment()
    {
        Root = Directory.CreateTempSubdirectory("vornutils-tests").FullName;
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
        Directory.CreateDirectory(Paths.ResourcesPath);
        File.WriteAllText(Path.Combine(Paths.ResourcesPath, BuildSettings.FileName),
            "{\"saveFileKey\": \"" + SaveFileKey + "\", \"allowDebugSwitches\": false}");
        Host = StartHost();
    }

    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost();
        PlatformPaths.Current = Paths;
        PreferenceStore.Current = new PreferenceStore(Paths.PreferencesFile);
        return host;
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
        Host = StartHost();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
