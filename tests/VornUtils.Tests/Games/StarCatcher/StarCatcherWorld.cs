using VornUtils.Players;
using Engine.Core;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.StarCatcher;

/// <summary>The star catcher's real scene in a fresh run, played through the pointer and the keys.</summary>
public sealed class StarCatcherWorld()
    : GameWorld<global::StarCatcher>("cap4game1", global::StarCatcher.SCRIPT_OBJECT, starScreenSeconds: 60 * 8)
{
    protected override IGamePlayer NewPlayer() => new StarCatcherPlayer();

    /// <summary>A tap of the hands: the pointer is over the target a frame before it presses.</summary>
    public new void Tap(SceneObject target) => Do(Hands.Tap(target), 60 * 30);

    /// <summary>Runs until the shape choice waits for a pick.</summary>
    public void WaitForChoice() => Assert.True(W.Host.RunUntil(() => Game.IsChoosingShape && Game.canClick, 60 * 10), "no shape choice became tappable");

    /// <summary>Runs until a level is being played and answers taps.</summary>
    public void WaitForLevel() => Assert.True(W.Host.RunUntil(() => !Game.IsChoosingShape && Game.canClick && Game.CurrentLevelObject is not null, 60 * 10), "no level started");

    public SceneObject Picture(bool right) =>
        Game.shapesToChoose.First(p => (global::StarCatcher.ShapeOf(p) == Game.ShapeNr) == right);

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
