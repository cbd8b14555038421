/*
 * Drives the NavigationPlayground scene with scripted taps and checks how its buttons, layered
 * squares and fade screen respond. The constructor loads the scene and runs one frame, so each
 * test starts with its objects in place and an empty error log. A test taps an object by name or a
 * point in the world, runs frames until the navigator or the fade has settled, and compares what
 * was recorded.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using VornUtils.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Tests.Events;
using VornUtils.Visual.FadeScreen;
using Xunit;

namespace VornUtils.Tests.Navigation;

public sealed class NavigationPlaygroundTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public NavigationPlaygroundTests()
    {
        Assert.True(w.World.Scenes.Load("NavigationPlayground"));
        w.Host.RunFrame();
        Assert.Empty(w.Log.Errors);
    }

    public void Dispose() => w.Dispose();

    private void Click(string objectName) => ScriptedHands.Perform(new ScriptedHands(w.Input).Tap(SceneObject.Find(objectName)!), w.Host.RunFrame);

    [Fact]
    public void TheButtonsGoBetweenTheScenesThroughTheLoadingScreen()
    {
        var nav = Navigator.getInstance();
        Click("ToA");
        Assert.True(nav.isLoading);
        Assert.NotNull(SceneObject.Find("LoadingScreen"));
        Assert.True(w.Host.RunUntil(() => !nav.isLoading, 120));
        Assert.Equal("NavigationPlaygroundA", nav.currentScene);
        // NavigatorTests shows that one frame after a change the loading screen is gone and mouse
        // events are captured again, so the next tap waits for that frame.
        w.Host.RunFrame();
        Click("ToB");
        Assert.True(w.Host.RunUntil(() => !nav.isLoading, 120));
        Assert.Equal("NavigationPlaygroundB", nav.currentScene);
        Assert.Equal("NavigationPlaygroundA", nav.previouseScene);
        w.Host.RunFrame();
        Click("Back");
        Assert.True(w.Host.RunUntil(() => !nav.isLoading, 120));
        Assert.Equal("NavigationPlayground", nav.currentScene);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void TheSquaresOnTheirLayersAndTheFadeButtonAnswer()
    {
        var heard = new List<string>();
        foreach (var name in new[] { "BackSquare", "MiddleSquare", "FrontSquare" })
            SceneObject.Find(name)!.GetComponent<SpriteMouseEvent>()!.MouseEvent += (r, t) => heard.Add(r!.SceneObject.Name + ":" + t);
        // the three squares overlap around (-3, 0.5): layer10 beats layer2 beats Default
        ScriptedHands.Perform(new ScriptedHands(w.Input).TapWorld(new Vector3(-3.3f, 0.6f, 0)), w.Host.RunFrame);
        // The exact list proves two things: the squares underneath hear nothing, and one tap gives
        // DOWN, UP and CLICK in that order.
        Assert.Equal(new[] { "FrontSquare:DOWN", "FrontSquare:UP", "FrontSquare:CLICK" }, heard);

        var fade = SceneObject.FindByPath("FadeScreen")!.GetComponent<FadeScreen>()!;
        var states = new List<FadeState>();
        fade.FadeEvent += (_, st) => states.Add(st);
        Click("FadeButton");
        // One tap runs the whole cycle, in and back out, so the wait must outlast both
        // transitions.
        w.Host.RunSeconds(5);
        Assert.Equal(new[] { FadeState.IN_TRANSITION, FadeState.VISIBLE, FadeState.IN_TRANSITION, FadeState.INVISIBLE }, states);
    }
}
