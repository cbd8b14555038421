using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.StarCatcher;

/// <summary>The star catcher's real scene in a fresh run, played through the pointer and the keys.</summary>
public sealed class StarCatcherWorld : IDisposable
{
    public StarCatcherWorld()
    {
        W = new InputWorld(withCamera: false);
        GameSession.Current.Stars = -1;
        Hands = new ScriptedHands(W.Input);
        Assert.True(W.World.Scenes.Load("cap4game1"));
        W.Host.RunFrame();
        Game = SceneObject.Find(global::StarCatcher.SCRIPT_OBJECT)!.GetComponent<global::StarCatcher>()!;
    }

    public InputWorld W { get; }
    public ScriptedHands Hands { get; }
    public global::StarCatcher Game { get; }

    public void Dispose() => W.Dispose();

    /// <summary>Runs a frame routine of the hands to its end, a frame at a time.</summary>
    public void Do(System.Collections.IEnumerator routine, int maxFrames = 60 * 30)
    {
        var run = W.World.Scenes.ActiveScene.AllObjects().First().AddComponent<RoutineHolder>();
        bool done = false;
        run.StartRoutine(Wrap(routine, () => done = true));
        Assert.True(W.Host.RunUntil(() => done, maxFrames), "the hands did not finish");
        run.Destroy();
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }

    public void Tap(SceneObject target) => Do(Hands.Tap(target));

    /// <summary>Runs until the shape choice waits for a pick.</summary>
    public void WaitForChoice() => Assert.True(W.Host.RunUntil(() => Game.IsChoosingShape && Game.canClick, 60 * 10), "no shape choice became tappable");

    /// <summary>Runs until a level is being played and answers taps.</summary>
    public void WaitForLevel() => Assert.True(W.Host.RunUntil(() => !Game.IsChoosingShape && Game.canClick && Game.CurrentLevelObject is not null, 60 * 10), "no level started");

    public SceneObject Picture(bool right) =>
        Game.shapesToChoose.First(p => (global::StarCatcher.ShapeOf(p) == Game.ShapeNr) == right);

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public int LitStars => Game.stars.Count(s => s.GetComponent<ObjectSequence>()!.CurrentChildIndex == 1);

    public GameChrome Chrome => Game.chrome!;

    /// <summary>Picks the right shape for the given level and runs until that level takes taps.</summary>
    public void StartLevel(int level)
    {
        Game.currentLevel = level;
        WaitForChoice();
        Tap(Picture(right: true));
        WaitForLevel();
    }
}

/// <summary>Carries a test's frame routine.</summary>
public sealed class RoutineHolder : Component
{
}
