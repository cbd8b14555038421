using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Interface;
using VornUtils.Interface.Android;
using VornUtils.Interface.Data;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Menus;

/// <summary>
/// A run that starts at a real menu scene: fresh folders and settings, a connectivity verdict and
/// a downloader state as the start-up would have left them, four registered chapters, and system
/// services that record instead of quitting.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public MenuWorld(ConnectivityStatus connectivity = ConnectivityStatus.CONNECTED, bool playedIntro = true,
        bool offlineVideos = false, VideoDownloader.State videoState = VideoDownloader.State.CEHCK_NOT_RUN)
    {
        W = new InputWorld(withCamera: false);
        Configure();
        Settings = SaveDataManager.getInstance();
        Settings.playedIntro = playedIntro;
        Settings.OfflineVideoStorage = offlineVideos;
        SettingsFactory.setSettingsReference(Settings);
        InputWorld.SetConnectivity(connectivity);
        SetVideoState(videoState);
        for (int c = 1; c <= 4; c++)
            ActionList.AddCapitol([new InterfaceAction(ActionType.GAME, "cap" + c + "game1", ActionSubType.NONE)]);
        SystemServices.Current = Services;
    }

    /// <summary>The product configuration the first scene would have made.</summary>
    public void Configure()
    {
        var config = new SceneObject(ProductConfig.DEBUG_CONFIG_NAME).AddComponent<ProductConfig>();
        config.SAVEFILE_FOLDER_NAME = "Vorn";
        config.SETTINGS_FILE_NAME = "settings";
        config.SceneObject.KeepAcrossSceneLoads();
    }

    public InputWorld W { get; }
    public ISettings Settings { get; }
    public RecordingSystemServices Services { get; } = new();
    public MemoryLogSink Log => W.Log;

    /// <summary>Loads the scene and runs its first frame.</summary>
    public void Start(string scene)
    {
        Assert.True(W.World.Scenes.Load(scene), string.Join("\n", Log.Lines.Select(l => l.Text)));
        W.Host.RunFrame();
    }

    public static void SetVideoState(VideoDownloader.State state)
    {
        var field = typeof(VideoDownloader).GetField("videoStateSlot", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("VideoDownloader has no videoState to set.");
        ((WorldLocal<int>)field.GetValue(null)!).Value = (int)state;
    }

    public T Find<T>(string path) where T : class =>
        SceneObject.FindByPath(path)?.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " at " + path);

    public SceneObject Object(string path) => SceneObject.FindByPath(path) ?? throw new InvalidOperationException("No object at " + path);

    /// <summary>Clicks a sprite object where it is drawn (press and release before one frame), and runs that frame.</summary>
    public void ClickSprite(string path)
    {
        var s = ScriptedHands.ScreenPointOf(Object(path)) ?? throw new InvalidOperationException(path + " is not drawn");
        W.Input.Click(s.X, s.Y);
        W.Host.RunFrame();
    }

    /// <summary>Clicks a user-interface element at a share of its rectangle (the middle by default), and runs that frame.</summary>
    public void ClickUI(string path, float shareX = 0.5f, float shareY = 0.5f)
    {
        var p = PointIn(path, shareX, shareY);
        W.Input.Click(p.X, p.Y);
        W.Host.RunFrame();
    }

    public Vector2 PointIn(string path, float shareX = 0.5f, float shareY = 0.5f)
    {
        var r = Object(path).GetComponent<UIRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width * shareX, r.Y + r.Height * shareY);
    }

    public void Dispose()
    {
        W.Dispose();
    }
}
