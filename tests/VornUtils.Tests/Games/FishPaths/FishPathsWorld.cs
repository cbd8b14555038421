using System.Numerics;
using Engine.Core;
using Engine.Input;
using VornUtils.Players;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.FishPaths;

/// <summary>
/// The fish paths' real scene in a fresh run, played through the pointer: taps and drags press,
/// move and release the button over the screen positions of what is touched.
/// </summary>
/// <param name="beforeStart">Called on the game once its scene is loaded, before its first frame.</param>
public sealed class FishPathsWorld(Action<FishiesLevelManager>? beforeStart = null)
    : GameWorld<FishiesLevelManager>(SCENE, "FishPaths", starScreenSeconds: 300, beforeStart: beforeStart)
{
    public const string SCENE = "cap4game2";

    protected override IGamePlayer NewPlayer() => new FishPathsPlayer();

    public BooringLevel Cards => Game.booringLevel!;
    public LineDragger? Level => Game.CurrentFunLevel;
    public GameChrome Chrome => Game.chrome!;

    public bool RunUntil(Func<bool> condition, double seconds = 20) => W.Host.RunUntil(condition, (int)(seconds * 60));

    /// <summary>A tap of the hands: the pointer is over the target a frame before it presses.</summary>
    public new void Tap(SceneObject target) => Do(Hands.Tap(target), 60 * 30);

    public void Drag(SceneObject handle, Vector3 to, int frames = 8) => Do(Hands.Drag(handle, to, frames), 60 * 30);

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
}
