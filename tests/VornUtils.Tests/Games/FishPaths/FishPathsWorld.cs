using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.FishPaths;

/// <summary>
/// The fish paths' real scene in a fresh run, played through the pointer: taps and drags press,
/// move and release the button over the screen positions of what is touched.
/// </summary>
public sealed class FishPathsWorld : IDisposable
{
    public const string SCENE = "cap4game2";

    /// <param name="beforeStart">Called on the game once its scene is loaded, before its first frame.</param>
    public FishPathsWorld(Action<FishiesLevelManager>? beforeStart = null)
    {
        W = new InputWorld(withCamera: false);
        GameSession.Current.Stars = -1;
        Assert.True(W.World.Scenes.Load(SCENE));
        Game = SceneObject.Find("FishPaths")!.GetComponent<FishiesLevelManager>()!;
        beforeStart?.Invoke(Game);
        W.Host.RunFrame();
        Hands = new ScriptedHands(W.Input);
    }

    public InputWorld W { get; }
    public FishiesLevelManager Game { get; }
    public ScriptedHands Hands { get; }
    public BooringLevel Cards => Game.booringLevel!;
    public LineDragger? Level => Game.CurrentFunLevel;
    public GameChrome Chrome => Game.chrome!;

    public void Dispose()
    {
        W.Dispose();
    }

    public int Count(string line) => W.Log.Lines.Count(l => l.Text == line);

    public bool OnStarScreen() => W.World.Scenes.ActiveSceneName == "StarsView";

    public bool RunUntil(Func<bool> condition, double seconds = 20) => W.Host.RunUntil(condition, (int)(seconds * 60));

    /// <summary>Runs a frame routine of the hands to its end, one frame per step.</summary>
    public void Do(IEnumerator routine)
    {
        var obj = new SceneObject("Hands");
        var runner = obj.AddComponent<Runner>();
        runner.StartRoutine(runner.Run(routine));
        Assert.True(W.Host.RunUntil(() => runner.Done, 60 * 30), "the hands did not finish");
        obj.Destroy();
    }

    public void Tap(SceneObject target) => Do(Hands.Tap(target));

    public void Drag(SceneObject handle, Vector3 to, int frames = 8) => Do(Hands.Drag(handle, to, frames));

    public static Vector2 ScreenOf(SceneObject target) => ScriptedHands.ScreenPointOf(target)!.Value;

    public static Vector2 ScreenOfWorld(Vector3 world) => ScriptedHands.ScreenPointOfWorld(world)!.Value;

    public void TapCard(ObjectSequence card) => Tap(card.SceneObject);

    public ObjectSequence WrongCard(int skip = 0) =>
        Cards.cards.Where(c => c != Cards.RightCard).Skip(skip).First();

    public void WaitForCards() => Assert.True(RunUntil(() => Game.IsSettled && Cards.SceneObject.ActiveSelf && Cards.canClick), "no card level came");

    public void WaitForPathLevel() => Assert.True(RunUntil(() => Game.IsSettled && Level is { IsReady: true }), "no path level came");

    /// <summary>Moves every handle onto a starfish, in order along the way, and presses play.</summary>
    public void SolveAndPlay()
    {
        WaitForPathLevel();
        var level = Level!;
        foreach (var (handle, target) in VornUtils.Players.FishPathsPlayer.Solution(level)) Drag(handle, target);
        Tap(Game.playButton!);
    }

    public void AnswerCard()
    {
        WaitForCards();
        TapCard(Cards.RightCard!);
    }

    private sealed class Runner : Component
    {
        public bool Done { get; private set; }

        public IEnumerator Run(IEnumerator routine)
        {
            yield return routine;
            Done = true;
        }
    }
}
