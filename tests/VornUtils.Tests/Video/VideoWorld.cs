using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Video;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Interface.Data;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Video;

/// <summary>
/// A run with the real content, a product configuration, installed settings, the loading-screen
/// template and plain stand-ins for the scenes the player leaves to. Videos come from one
/// scripted backend long enough not to end by itself unless a test shortens it.
/// </summary>
public sealed class VideoWorld : IDisposable
{
    public const string StreamingBase = "http://127.0.0.1:9/stream/";

    public VideoWorld(bool withLoadingScreen = true)
    {
        W = new InputWorld(withCamera: false);
        FullscreenPlayer.isDebug = false;
        Config = new SceneObject(ProductConfig.DEBUG_CONFIG_NAME).AddComponent<ProductConfig>();
        Config.SAVEFILE_FOLDER_NAME = "RevistaVornTests";
        Config.SETTINGS_FILE_NAME = "settings";
        Config.STREAMING_URL_BASE = StreamingBase;
        Config.DOWNLOAD_URL_BASE = "http://127.0.0.1:9/download/";
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        foreach (var name in new[] { "Before", "Interface", "Interface_Capitol", "AfterVideo", "BeforeVideo", "cap1game1", "cap1game2" })
        {
            var captured = name;
            W.World.Scenes.Register(name, () => new SceneObject(captured + "Root"));
        }
        W.World.Scenes.Load("Before");
        W.World.Service<VideoServices>().BackendFactory = () => Backend;
        if (withLoadingScreen)
            Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(Assets.Load<ObjectTemplate>("templates/LoadingScreen")!);
        W.Host.RunFrame();
    }

    public InputWorld W { get; }
    public ProductConfig Config { get; }
    public ScriptedVideoBackend Backend { get; } = new() { DurationMs = 60_000 };
    public ISettings Settings => SettingsFactory.Settings!;
    public Engine.Hosting.HeadlessHost Host => W.Host;
    public static Navigator Nav => Navigator.getInstance();
    public string Scene => W.World.Scenes.ActiveSceneName;

    public FullscreenPlayer Player => SceneObject.Find("Player")!.GetComponent<FullscreenPlayer>()!;

    public string StreamingFile(string name)
    {
        Directory.CreateDirectory(W.Env.Paths.StreamingDataPath);
        var path = Path.Combine(W.Env.Paths.StreamingDataPath, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    public string DataFile(string name)
    {
        var folder = Path.Combine(W.Env.Paths.PersistentDataPath, VideoDownloader.VIDEO_FOLDER_NAME);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    /// <summary>Goes to the player scene through the Navigator, as the application does, and waits until the change is complete.</summary>
    public FullscreenPlayer OpenPlayer(MovieConfig.MovieType type = MovieConfig.MovieType.NORMAL, string movie = "cap1part2.mp4",
        string target = "AfterVideo", string prev = "BeforeVideo", bool skipable = true, bool loadingScreen = true, bool controls = true,
        bool restartAndContinue = false, bool actionList = false, bool hideBack = false)
    {
        MovieConfig.Create(movie, target, prev, skipable, loadingScreen, controls, restartAndContinue, actionList, type, hideBack);
        Assert.True(Nav.LoadLevel(Navigator.VIDEO_SCENE));
        Assert.True(Host.RunUntil(() => !Nav.isLoading, 240));
        Assert.Equal(Navigator.VIDEO_SCENE, Scene);
        return Player;
    }

    /// <summary>A chapter of the given actions, selected and standing at <paramref name="index"/>.</summary>
    public static ActionList Chapter(int index, params InterfaceAction[] actions)
    {
        ActionList.AddCapitol(actions.ToList());
        ActionList.currentChapterIndex = ActionList.chapters.Count - 1;
        var chapter = ActionList.currentChapter!;
        chapter.currentIndex = index;
        return chapter;
    }

    /// <summary>Where a world position of the player scene is on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        return ScriptedHands.ScreenPointOfWorld(world) ?? throw new InvalidOperationException("no camera draws the player scene");
    }

    public void ClickWorldObject(string name)
    {
        var at = ScreenOf(SceneObject.Find(name)!.Transform.Position);
        W.Input.Click(at.X, at.Y);
    }

    public void Dispose() => W.Dispose();
}
