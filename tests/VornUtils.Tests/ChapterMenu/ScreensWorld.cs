using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Scorekeeping;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.ChapterMenu;

/// <summary>
/// A fresh run with the chapters of the real first scene, ready to open one of the real screens
/// (chapter menu, star screen, tutorials, difficulty, outro, privacy policy). Without
/// <see cref="WithLoadingScreen"/> scene changes happen at once.
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    private readonly InputWorld inner;

    public ScreensWorld()
    {
        inner = new InputWorld(withCamera: false);
        // the configuration stays for the run; the start-up itself never gets a frame
        Assert.True(World.Scenes.Load("Start"));
        SceneObject.Find("GlobalInit")?.DestroyImmediate();
        Log.Clear();
    }

    public HeadlessHost Host => inner.Host;
    public World World => inner.World;
    public MemoryLogSink Log => inner.Log;
    public Engine.Input.ScriptedInput Input => inner.Input;
    public TestEnvironment Env => inner.Env;

    public ActionList Select(int chapter, int index)
    {
        ActionList.currentChapterIndex = chapter - 1;
        var list = ActionList.currentChapter!;
        list.currentIndex = index;
        return list;
    }

    /// <summary>Scene changes go through the real loading screen, so a change takes frames and a second one is refused.</summary>
    public void WithLoadingScreen()
    {
        var template = Assets.Load<ObjectTemplate>("templates/LoadingScreen") ?? throw new InvalidOperationException("No loading screen template.");
        Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(template);
    }

    public void Open(string scene)
    {
        Assert.True(World.Scenes.Load(scene));
        Host.RunFrame();
    }

    public void Click(SceneObject target) => ScriptedHands.Perform(new ScriptedHands(Input).Tap(target), Host.RunFrame);

    public void Click(string path) => Click(SceneObject.FindByPath(path) ?? throw new InvalidOperationException("No object " + path));

    /// <summary>The scenes the Navigator was asked to load, in order (refused requests excluded).</summary>
    public List<string> Loads() =>
        Log.Lines.Select(l => l.Text).Where(m => m.StartsWith("Loading:", StringComparison.Ordinal)).Select(m => m["Loading:".Length..]).ToList();

    public int Count(string message) => Log.Lines.Count(l => l.Text == message);

    /// <summary>
    /// Opens the game at <paramref name="index"/> of the chapter's playlist and lets its player play it
    /// with that many wrong answers; checks the stars won and that the chapter menu, back after the
    /// star screen, shows them on the game's element (<paramref name="gameElement"/> is its number).
    /// </summary>
    public void AssertPlayedFromTheChapterToItsStars(int chapter, int index, string scene, VornUtils.Players.IGamePlayer player, int wrong,
        int stars, int gameElement)
    {
        Select(chapter, index);
        Open(scene);
        VornUtils.Players.PlayerRun.Start(player, new ScriptedHands(Input), wrong);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveSceneName == "StarsView", 60 * 300), "no star screen");
        Assert.Equal(stars, GameSession.Current.Stars);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveSceneName == "Interface_Capitol", 60 * 30), "no chapter menu after the stars");
        Host.RunFrames(2);
        var element = World.Scenes.ActiveScene.AllObjects()
            .Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<GameElementStars>())
            .Single(s => s is not null && s.GetComponentInParent<Element>() is { type: CapElementType.GAME } e && e.ElementID == gameElement)!;
        Assert.Equal(stars, element.shown);
        Assert.Equal(stars, element.stars.Count(s => s.ActiveSelf));
    }

    public void Dispose()
    {
        inner.Dispose();
    }
}
