using App.Autoplay;
using Xunit;

namespace VornUtils.Tests.Games.PicturePuzzles;

/// <summary>The picture puzzles' real scene in a fresh run, touched through the pointer or played by its player.</summary>
public sealed class PicturePuzzlesWorld : GameWorld<BooringPuzzleLevelManager>
{
    public PicturePuzzlesWorld(Action<BooringPuzzleLevelManager>? beforeStart = null)
        : base("cap2game1", "SCRIPT", starScreenSeconds: 60 * 10, beforeStart: beforeStart)
    {
        WaitForLevel(hard: false);
    }

    protected override IGamePlayer NewPlayer() => new PicturePuzzlesPlayer();

    public BooringPuzzleLevel Level => Game.CurrentLevel ?? throw new InvalidOperationException("no level is being played");

    public void Tap(PuzzleFrame frame) => Do(Hands.Tap(frame.SceneObject));

    /// <summary>Runs until a level of the kind has started and asked its first question.</summary>
    public void WaitForLevel(bool hard) =>
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel is { askedFrame: not null } l && (l.difficulty != 0) == hard, 60 * 15),
            "no level of that kind started");

    /// <summary>Runs until the question has been spoken and the frames answer taps.</summary>
    public void WaitForQuestion() =>
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel is { canClick: true }, 60 * 15), "no question became tappable");
}
