using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using VornUtils.Tests.Events;
using VornUtils.Tests.Network;

namespace VornUtils.Tests.Startup;

/// <summary>
/// A fresh process for the first scene: fresh folders and build settings that point at the
/// fixture's publisher server, the real scene files and build content, in a new host.
/// </summary>
public sealed class StartupWorld : IDisposable
{
    public const string SaveFolder = "RevistaVorn";
    public const string SettingsFile = "settings";

    private readonly NetworkEnvironment network;

    public StartupWorld(PublisherFixture fixture)
    {
        network = new NetworkEnvironment(fixture);
        var repo = InputWorld.RepositoryRoot();
        Repository = repo;
        Assets.Provider = new ContentAssetProvider(Path.Combine(repo, "content"), Path.Combine(repo, "build", "content"),
            Path.Combine(repo, "build", "content", "Resources"), network.Paths.ResourcesPath);
        SceneFile.RegisterFolder(World.Scenes, ScenesFolder);
    }

    public string Repository { get; }
    public string ScenesFolder => Path.Combine(Repository, "content", "scenes");
    public NetworkEnvironment Network => network;
    public HeadlessHost Host => network.Host;
    public World World => Host.World;
    public MemoryLogSink Log => network.Log;
    public PlatformPaths Paths => network.Paths;

    /// <summary>Loads the first scene from its file, as the application starts.</summary>
    public void LoadStart() => Assert.True(World.Scenes.Load("Start"));

    /// <summary>A settings file as an earlier run left it, written before the first scene starts.</summary>
    public void StoreSettings(Action<SaveFile> change)
    {
        var file = new SaveFile(SaveFolder, SettingsFile, true, false, null, false);
        file[nameof(SettingsType.VERSION)].AsInt = SaveDataManager.SETTINGS_FILE_VERSION;
        change(file);
        file.Flush();
    }

    /// <summary>The plain and warning lines, in the order they were logged.</summary>
    public List<string> Lines() => Log.Lines.Where(l => l.Severity != LogSeverity.Error).Select(l => l.Text).ToList();

    public void Dispose()
    {
        network.Dispose();
    }
}
