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

    public void Dispose()
    {
        inner.Dispose();
    }
}
