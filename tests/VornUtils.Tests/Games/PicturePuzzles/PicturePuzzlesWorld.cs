using VornUtils.Players;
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

    /// <summary>The game's shared widgets, which show the answers' feedback.</summary>
    public GameChrome Chrome => Game.chrome ?? throw new InvalidOperationException("the scene gives the game no widgets");

    /// <summary>The words of the voice line playing now.</summary>
    public static string Caption => VornUtils.Sound.CaptionTrack.Current;

    /// <summary>The captions of the clips that ask the open question.</summary>
    public IReadOnlyList<string> PromptCaptions() =>
        Level.PromptNames.Select(n => VornUtils.Sound.CaptionTrack.TextOf("Games/PicturePuzzles/Voices/" + n, n) ?? "").ToList();

    /// <summary>Game seconds until the condition holds; fails after <paramref name="limit"/> seconds.</summary>
    public double SecondsUntil(Func<bool> condition, double limit, string what)
    {
        double from = W.Host.Time;
        Assert.True(W.Host.RunUntil(condition, (int)Math.Ceiling(limit * 60)), what);
        return W.Host.Time - from;
    }

    /// <summary>Answers every question of the level being played rightly, up to its end.</summary>
    public void PlayLevel()
    {
        var level = Level;
        while (!level.IsComplete)
        {
            WaitForQuestion();
            Tap(level.askedFrame!);
        }
    }

    /// <summary>Runs until the question has been spoken and the frames answer taps.</summary>
    public void WaitForQuestion() =>
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel is { canClick: true }, 60 * 15), "no question became tappable");
}
