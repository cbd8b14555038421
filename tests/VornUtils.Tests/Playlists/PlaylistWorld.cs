using Engine.Core;
using Engine.Input;
using Engine.Hosting;
using Engine.Platform;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Interface.Video;
using VornUtils.Interface.Navigation;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Playlists;

/// <summary>
/// A fresh run whose chapters come from the real first scene, standing in the real main menu
/// (scene changes load at once: no loading screen is installed), online, with the settings
/// installed and the introduction already seen.
/// </summary>
public sealed class PlaylistWorld : IDisposable
{
    private readonly InputWorld inner;

    public PlaylistWorld()
    {
        inner = new InputWorld(withCamera: false);
        Assert.True(World.Scenes.Load("Start"));
        // what the start-up would have done before the main menu
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        SettingsFactory.Settings!.playedIntro = true;
        FullscreenPlayer.isDebug = false;
        InputWorld.SetConnectivity(Data.Connectivity.ConnectivityStatus.CONNECTED);
        Assert.True(World.Scenes.Load(Navigator.MAIN_SCENE));
        Host.RunFrame();
        Log.Clear();
    }

    public HeadlessHost Host => inner.Host;
    public World World => inner.World;
    public MemoryLogSink Log => inner.Log;
    public Engine.Input.ScriptedInput Input => inner.Input;

    public ActionList Select(int chapter, int index)
    {
        ActionList.currentChapterIndex = chapter - 1;
        var list = ActionList.currentChapter!;
        list.currentIndex = index;
        return list;
    }

    /// <summary>Clicks the middle of a scene object through the scene's camera.</summary>
    public void Click(string objectName) =>
        Click(SceneObject.Find(objectName) ?? throw new InvalidOperationException("No object " + objectName));

    /// <summary>Taps a scene object where it is drawn, as a child would, and runs one more frame for what the tap starts.</summary>
    public void Click(SceneObject target)
    {
        ScriptedHands.Perform(new ScriptedHands(Input).Tap(target), Host.RunFrame);
        Host.RunFrame();
    }

    public void Dispose()
    {
        inner.Dispose();
    }
}
