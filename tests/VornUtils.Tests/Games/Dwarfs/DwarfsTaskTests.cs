/*
 * Follows the voice of the dwarfs' game through a question: the level's task, the words "touch the
 * dwarf with", then the garment clips, after which taps are taken. The tests wait with RunUntil on
 * what is spoken, captioned or logged, so they depend on the order of the clips and not on their
 * exact length. SpokenNow lists the voice clips sounding at that moment, and chrome counts the
 * feedback shown.
 */
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.Dwarfs;

/// <summary>Each level's task said and captioned, said again to a quiet child, the answers' feedback and the taps refused while the voice speaks.</summary>
public sealed class DwarfsTaskTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EachLevelStartsWithItsTaskCaptionedThenTouchTheDwarfWith(int level)
    {
        using var g = new DwarfsWorld();
        // Level 0 answers nothing and goes straight on; level 1 answers seven questions first, so
        // both cases begin at the start of their level.
        g.PlayLevels(level);
        Assert.Equal(level, g.Game.CurrentLevel);

        string task = g.Caption(g.Game.taskS[level]);
        Assert.Contains("atinge", task, StringComparison.OrdinalIgnoreCase);
        Assert.True(g.W.Host.RunUntil(() => CaptionTrack.Current == task, 60 * 3), $"the caption is \"{CaptionTrack.Current}\"");
        // The task must be the one clip speaking, and taps are still refused while it does.
        Assert.Equal([g.Game.taskS[level].Name], g.SpokenNow());
        Assert.False(g.Game.IsReady);

        // then the description, starting with its own words, each part captioned while it plays
        string touch = g.Caption(g.Game.touchS!);
        Assert.StartsWith("Atinge piticul", touch, StringComparison.Ordinal);
        Assert.True(g.W.Host.RunUntil(() => CaptionTrack.Current == touch, 60 * 6));
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(g.Game.PromptNames[0]), 60 * 3));
        Assert.False(string.IsNullOrEmpty(CaptionTrack.Current));
        // The first garment clip has to bring its own caption; the one of the opening words may
        // not linger.
        Assert.NotEqual(touch, CaptionTrack.Current);

        // the second question has no task of the level before its description
        g.AnswerRight();
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains("touch"), 60 * 10));
        Assert.Equal(["touch"], g.SpokenNow());
        Assert.Equal(level, g.Game.CurrentLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AQuietChildHearsTheDescriptionAgainAfterTenSecondsAndNotBefore(int level)
    {
        using var g = new DwarfsWorld();
        g.PlayLevels(level);
        g.WaitForQuestion();
        // The question can open while the last clip is still fading out, so the quiet time is
        // measured from real silence, awaited for up to half a second.
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 30));
        g.W.Host.RunSeconds(9.7);
        Assert.Empty(g.SpokenNow());
        // Silence at 9.7 seconds and speech within 30 frames more put the repeat between about 9.7
        // and 10.2 seconds.
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count > 0, 30), "nothing was said after ten quiet seconds");
        Assert.Equal(["touch"], g.SpokenNow());
        foreach (var name in g.Game.PromptNames)
            Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains(name), 60 * 5), $"{name} was not said again");
        // Saying the description again does not close the question.
        Assert.True(g.Game.IsReady);

        // a tap starts the quiet time again
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Count == 0, 60 * 3));
        g.W.Host.RunSeconds(6);
        // A wrong dwarf not yet found is tapped, which leaves the question open. Six seconds
        // before the tap and 9.5 after it make more than ten, so the silence below shows that the
        // count began anew.
        g.Tap(g.Game.dwarfs.First(d => d != g.Game.SelectedDwarf && !d.IsFound));
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        Assert.True(g.W.Host.RunUntil(() => g.SpokenNow().Contains("touch"), 60));
    }

    [Fact]
    public void WrongAndRightDwarfsEachShowTheirFeedbackOnThatDwarf()
    {
        using var g = new DwarfsWorld();
        var chrome = g.Game.chrome!;
        g.WaitForQuestion();
        var asked = g.Game.SelectedDwarf!;
        var wrong = g.Game.dwarfs.First(d => d != asked);
        g.Tap(wrong);
        Assert.Equal((1, 0), (chrome.WrongShown, chrome.RightShown));
        Assert.Same(wrong.SceneObject, chrome.LastAnswer);

        // tapped again in the same question: shown again, counted once
        g.Tap(wrong);
        // Feedback and score are counted apart: a second tap on the same wrong dwarf is shown
        // again but does not raise BadClicks.
        Assert.Equal(2, chrome.WrongShown);
        Assert.Equal(1, g.Game.BadClicks);

        g.Tap(asked);
        Assert.Equal((2, 1), (chrome.WrongShown, chrome.RightShown));
        Assert.Same(asked.SceneObject, chrome.LastAnswer);

        // a found dwarf does not react, in this question or the next
        g.Tap(asked);
        // The first tap on the found dwarf falls after the answer, the second in an open question.
        // Neither may change the counts.
        g.WaitForQuestion();
        g.Tap(asked);
        Assert.Equal((2, 1), (chrome.WrongShown, chrome.RightShown));
    }

    [Fact]
    public void TheNextDescriptionWaitsForALineStillSpokenAfterTheFoundDwarfsEffect()
    {
        using var g = new DwarfsWorld();
        g.WaitForQuestion();
        var asked = g.Game.SelectedDwarf!;
        g.Tap(asked);
        // a long line in place of a praise said over the effect
        var manager = SoundManager.getInstance();
        var line = manager.Play(manager.getLayerByName(SoundManager.VOICE)!.getSoundByName("task_level1")!)!;
        // Counts the questions asked so far by their log lines, reading the log afresh at each
        // call.
        int Asked() => g.W.Log.Lines.Count(l => l.Text.StartsWith("ask: ", StringComparison.Ordinal));

        Assert.True(g.W.Host.RunUntil(() => !asked.goodEffect!.attachedParticleSystem!.IsAlive, 60 * 5), "the effect did not end");
        // Guards the test itself: had the line ended before the effect, the wait for it would
        // prove nothing.
        Assert.True(line.isPlaying, "the effect outlasted the line: nothing to wait for");
        Assert.Equal(1, Asked());
        Assert.True(g.W.Host.RunUntil(() => !line.isPlaying, 60 * 6));
        // The next question must follow within three frames of the line's end, so no further pause
        // is allowed.
        Assert.True(g.W.Host.RunUntil(() => Asked() == 2, 3));
        Assert.Equal(["touch"], g.SpokenNow());
    }

    [Fact]
    public void ATapWhileTheDescriptionIsSaidIsRefusedAndTakenOnceTheDwarfsAreReady()
    {
        using var g = new DwarfsWorld();
        var chrome = g.Game.chrome!;
        Assert.Same(g.Game, chrome.Game);
        Assert.False(g.Game.IsReady);
        Assert.Equal(7, g.Game.AnswerObjects.Count());

        // The asked dwarf is already chosen while its description is spoken, so even the right tap
        // can be tried too early.
        var asked = g.Game.SelectedDwarf!;
        g.Tap(asked);
        g.Tap(g.Game.dwarfs.First(d => d != asked));
        Assert.False(asked.IsFound);
        Assert.Equal(0, g.Game.BadClicks);
        Assert.Equal((0, 0), (chrome.WrongShown, chrome.RightShown));

        g.WaitForQuestion();
        Assert.True(g.Game.IsReady);
        g.Tap(asked);
        Assert.True(asked.IsFound);
        Assert.Equal(1, chrome.RightShown);
        Assert.False(g.Game.IsReady);
        // A found dwarf leaves the answers, so seven become six.
        Assert.Equal(6, g.Game.AnswerObjects.Count());
        Assert.DoesNotContain(asked.SceneObject, g.Game.AnswerObjects);
    }
}
