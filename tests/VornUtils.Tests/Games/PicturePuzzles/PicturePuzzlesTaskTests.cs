/*
 * Covers the puzzle's spoken task: when the question is captioned, said and repeated, when taps
 * count, and which feedback a tap brings. Tests that apply to both levels take a flag from Levels
 * and begin through AtTheStartOf, which reaches the hard level by playing the easy one. A question
 * is first spoken with the frames closed; WaitForQuestion runs until they open, and a right tap
 * closes them again for the next question. Time is the simulated host's, so the quiet periods can
 * be checked almost to the frame.
 */
using Xunit;

namespace VornUtils.Tests.Games.PicturePuzzles;

/// <summary>What the child is told, when its taps are taken, and what each answer shows.</summary>
public sealed class PicturePuzzlesTaskTests
{
    public static TheoryData<bool> Levels => new() { false, true };

    /// <summary>
    /// The hard level only follows a finished easy one, so the world comes back with nine right
    /// answers already shown and no wrong ones. The caller disposes it.
    /// </summary>
    private static PicturePuzzlesWorld AtTheStartOf(bool hard)
    {
        var g = new PicturePuzzlesWorld();
        if (hard)
        {
            g.PlayLevel();
            g.WaitForLevel(hard: true);
        }
        return g;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelCaptionsItsQuestionAtOnceAndSaysItAgainAfterTenQuietSeconds(bool hard)
    {
        using var g = AtTheStartOf(hard);
        var level = g.Level;
        var captions = g.PromptCaptions();
        Assert.All(captions, c => Assert.False(string.IsNullOrWhiteSpace(c)));
        g.SecondsUntil(() => PicturePuzzlesWorld.Caption == captions[0], 3, "the question was not captioned");
        Assert.StartsWith("Atinge rama cu ", captions[0], StringComparison.Ordinal);

        g.WaitForQuestion();
        // The frames can open slightly before the last clip has ended, so silence is awaited
        // separately; the quiet time is measured from there.
        g.SecondsUntil(() => g.SpokenNow().Count == 0, 1, "the question did not end");
        Assert.Equal("", PicturePuzzlesWorld.Caption);
        double quiet = g.SecondsUntil(() => g.SpokenNow().Count > 0, 11, "the question was not said again");
        // At 60 frames a second one frame is about 0.017 seconds, so the range allows roughly one
        // frame early and three late.
        Assert.InRange(quiet, 9.98, 10.05);
        Assert.Equal(level.PromptNames[0], g.SpokenNow()[0]);
        Assert.Equal(captions[0], PicturePuzzlesWorld.Caption);
        Assert.True(level.canClick);
        Assert.Equal(0, g.Game.BadClicks);
    }

    [Fact]
    public void ATapResetsTheQuietTimeAndAnAnsweredQuestionIsNotSaidAgain()
    {
        using var g = new PicturePuzzlesWorld();
        var level = g.Level;
        g.WaitForQuestion();
        g.SecondsUntil(() => g.SpokenNow().Count == 0, 1, "the question did not end");
        g.W.Host.RunSeconds(8);
        g.Tap(level.frames.First(f => f != level.askedFrame));
        // Eight quiet seconds had passed before the wrong tap. Had it not restarted the count, the
        // question would return after about two seconds instead of ten.
        double quiet = g.SecondsUntil(() => g.SpokenNow().Count > 0, 11, "the question was not said again");
        Assert.InRange(quiet, 9.9, 10.05);

        // answered: the next question is asked at once, and nothing else is said in its place
        g.WaitForQuestion();
        var next = level.PromptNames;
        g.Tap(level.askedFrame!);
        g.WaitForQuestion();
        g.SecondsUntil(() => g.SpokenNow().Count == 0, 1, "the question did not end");
        // 9.9 seconds stay silent and 0.2 more cross the ten-second mark, so the repeat falls
        // between the two checks.
        g.W.Host.RunSeconds(9.9);
        Assert.Empty(g.SpokenNow());
        g.W.Host.RunSeconds(0.2);
        Assert.Equal(level.PromptNames[0], Assert.Single(g.SpokenNow()));
        // Compares references, not words: two questions in a row may ask for the same count, yet
        // each has its own list.
        Assert.NotSame(next, level.PromptNames);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelSpeaksThroughTheGamesSoundManagerWhereTheMusicPlays(bool hard)
    {
        using var g = AtTheStartOf(hard);
        var manager = VornUtils.Sound.SoundManager.getInstance();
        Assert.Contains(manager.getAudibleSoundsByLayer(VornUtils.Sound.SoundManager.BACKGROUND), s => s.Name == "music" && s.isPlaying);
        // The limit is in frames, so the voice has one second to start.
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count > 0, 60), "the question was not spoken");
        Assert.False(g.Game.IsReady);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void WrongAndRightTapsEachShowTheirFeedbackOnTheTappedFrame(bool hard)
    {
        using var g = AtTheStartOf(hard);
        var level = g.Level;
        g.WaitForQuestion();
        // Counted from here because the hard level starts with the easy level's right answers
        // already shown.
        int wrongBefore = g.Chrome.WrongShown, rightBefore = g.Chrome.RightShown;
        var wrong = level.frames.First(f => f != level.askedFrame);

        g.Tap(wrong);
        Assert.Equal(wrongBefore + 1, g.Chrome.WrongShown);
        Assert.Same(wrong.SceneObject, g.Chrome.LastAnswer);
        // tapped again: shown again, counted once
        g.Tap(wrong);
        Assert.Equal(wrongBefore + 2, g.Chrome.WrongShown);
        // Feedback follows each tap, but the score takes a wrong frame once per question.
        Assert.Equal(1, g.Game.BadClicks);

        var asked = level.askedFrame!;
        g.Tap(asked);
        Assert.Equal(rightBefore + 1, g.Chrome.RightShown);
        Assert.Same(asked.SceneObject, g.Chrome.LastAnswer);
        Assert.Equal(wrongBefore + 2, g.Chrome.WrongShown);
    }

    [Fact]
    public void TapsAreRefusedWhileTheGameIsNotReadyAndTakenOnceItIs()
    {
        using var g = new PicturePuzzlesWorld();
        var level = g.Level;
        Assert.False(g.Game.IsReady);
        // The frames are listed as answers even while taps on them are refused; only IsReady tells
        // the two states apart.
        Assert.Equal(level.frames.Select(f => f.SceneObject), g.Game.AnswerObjects);
        g.Tap(level.askedFrame!);
        g.Tap(level.frames.First(f => f != level.askedFrame));
        Assert.Equal(0, level.PiecesShown);
        Assert.Equal(0, g.Chrome.WrongShown + g.Chrome.RightShown);

        g.WaitForQuestion();
        Assert.True(g.Game.IsReady);
        g.Tap(level.askedFrame!);
        Assert.Equal(1, level.PiecesShown);
        Assert.Equal(1, g.Chrome.RightShown);
        // the next question is being spoken
        Assert.False(g.Game.IsReady);

        // between the levels, while the effect plays, nothing is tappable
        while (!level.IsComplete)
        {
            g.WaitForQuestion();
            g.Tap(level.askedFrame!);
        }
        Assert.False(g.Game.IsReady);
        Assert.Empty(g.Game.AnswerObjects);
        // Nine questions give nine right answers, so the tap refused at the start left no trace.
        Assert.Equal(9, g.Chrome.RightShown);
    }
}
