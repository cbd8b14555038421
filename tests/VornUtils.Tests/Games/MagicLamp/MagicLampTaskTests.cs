/*
 * Runs the lamp game's scene and checks what surrounds an answer: the spoken and captioned task,
 * the moments when taps are taken, and what the chrome shows after a check. xUnit builds the class
 * anew for each test, so each one has its own MagicLampWorld, whose helpers wait for questions,
 * tap objects and press the check button. The tests follow the game's order of task, question,
 * readiness, taps and check. Expected captions are looked up through the game's own AskedCount, so
 * they fit whichever question comes.
 */
using VornUtils.Players;
using Engine.Core;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Games.MagicLamp;

/// <summary>What the child hears and sees around the answers: the task, the readiness, the feedback.</summary>
public sealed class MagicLampTaskTests : IDisposable
{
    private readonly MagicLampWorld g = new();

    public void Dispose() => g.Dispose();

    private global::MagicLamp Game => g.Game;

    private GameChrome Chrome => Game.chrome!;

    private static string Caption => CaptionTrack.Current;

    /// <summary>Runs to the start of a level: the scene's first frame, or the second level's first frame.</summary>
    private void StartLevel(int level)
    {
        // Levels count from 0. The world already stands at level 0, so only level 1 has to be
        // reached by playing.
        if (level == 1) g.FinishLevel1();
        Assert.Equal(level, Game.CurrentLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EachLevelStartsWithItsTaskAsASentenceAndSaysItAgainAfterTenQuietSeconds(int level)
    {
        StartLevel(level);
        string task = MagicLampWorld.TextOf(Game.taskS[level]);
        // A capital first, then at least three more words and a closing full stop or exclamation
        // mark, so four words are the least that pass.
        Assert.Matches(@"^\p{Lu}\S*( \S+){3,}[.!]$", task); // a sentence, not a bare word
        Assert.Contains("bifă", task);
        Assert.True(g.W.Host.RunUntil(() => Caption == task, 60 * 3), "the level's task was not captioned within 3 s");

        // then the question itself, and taps are taken once it has been said
        string number = MagicLampWorld.TextOf(Game.nrS[Game.AskedCount - 2]);
        // The number clips begin at two, hence the index AskedCount - 2: a question for three
        // objects uses nrS[1].
        Assert.True(g.W.Host.RunUntil(() => Caption == number, 60 * 8), "the question did not follow the task");
        // the question's pieces make one caption ("Alege trei" + "mere")
        Assert.True(g.W.Host.RunUntil(() => Caption.StartsWith(number + " ", StringComparison.Ordinal), 60 * 4), "the question's pieces were not captioned together: " + Caption);
        g.WaitForQuestionAndSilence();

        // 9.5 s of quiet must bring nothing and 0.6 s more must bring the task, which puts the
        // repeat between 9.5 and 10.1 s.
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        Assert.Equal("", Caption);
        g.W.Host.RunSeconds(0.6);
        Assert.Equal(task, Caption);
        Assert.True(g.W.Host.RunUntil(() => Caption == number, 60 * 8), "the question was not said again after the task");
        // Unlike the first telling, the repeat does not take the readiness away.
        Assert.True(Game.CanTap);
    }

    [Fact]
    public void ATapPutsTheRepeatOffByAnotherTenSeconds()
    {
        g.WaitForQuestionAndSilence();
        string task = MagicLampWorld.TextOf(Game.taskS[0]);
        g.W.Host.RunSeconds(6);
        g.Tap(g.Asked()[0]);
        // By the end of this wait 15.5 s have passed since the silence began, but only 9.5 s since
        // the tap. Silence here shows that the tap started the count again.
        g.W.Host.RunSeconds(9.5);
        Assert.Empty(g.SpokenNow());
        Assert.Single(Game.Selected);
        g.W.Host.RunSeconds(0.6);
        Assert.Equal(task, Caption);
    }

    [Fact]
    public void ATapWhileTheTaskIsSaidIsRefusedAndTakenOnceTheObjectsAreReady()
    {
        Assert.False(Game.IsReady);
        // The "corNr: " line shows that a question has been set, so CurrentObjects can be read
        // while the voice is still speaking.
        Assert.True(g.W.Host.RunUntil(() => g.W.Log.ContainsFragment("corNr: "), 120));
        var obj = Game.CurrentObjects[0];
        Assert.Contains(obj, Game.AnswerObjects);
        Assert.Contains(Game.checkBtn!, Game.AnswerObjects);
        g.Tap(obj);
        g.Check();
        Assert.False(Game.IsReady);
        Assert.Empty(Game.Selected);
        Assert.Equal((0, 0), (Chrome.WrongShown, Chrome.RightShown));

        Assert.True(g.W.Host.RunUntil(() => Game.IsReady, 60 * 15));
        g.Tap(obj);
        Assert.Equal([obj], Game.Selected);

        // answered: nothing is taken until the next question has been said
        g.Tap(obj);
        // The tap before this took obj out again, so the right answer starts with nothing
        // selected.
        g.AnswerRight();
        Assert.False(Game.IsReady);
        // A copy, so that the later comparison would notice a change to the game's own list.
        var flown = Game.Selected.ToList();
        g.Tap(Game.CurrentObjects.First(o => !flown.Contains(o)));
        Assert.Equal(flown, Game.Selected);
        g.WaitForQuestion();
        Assert.True(Game.IsReady);
    }

    [Fact]
    public void EveryWrongCheckShowsWhatIsWrongAndARightCheckShowsTheBag()
    {
        g.AnswerTooFew();
        Assert.Equal(1, Chrome.WrongShown);
        Assert.Same(Game.checkBtn, Chrome.LastAnswer);
        g.Check(); // counted once, but seen again
        Assert.Equal(2, Chrome.WrongShown);
        Assert.Equal(1, Game.BadClicks);
        g.CompleteAndCheck();
        Assert.Equal((2, 1), (Chrome.WrongShown, Chrome.RightShown));
        Assert.Same(Game.bagPos, Chrome.LastAnswer);

        // an object of another kind is the one shown wrong
        for (int q = 1; q < global::MagicLamp.LVL1_QUESTIONS; q++)
        {
            g.WaitForQuestion();
            var asked = g.Asked();
            // Null when the question shows only the asked kind; such a question is answered right
            // to reach the next one.
            var other = Game.CurrentObjects.FirstOrDefault(o => !asked.Contains(o));
            if (other is null)
            {
                g.AnswerRight();
                continue;
            }
            // One asked object fewer plus the other one gives the right number, so only the kind
            // can be wrong. For three asked, two are right and one is not.
            foreach (var obj in asked.Take(Game.AskedCount - 1)) g.Tap(obj);
            g.Tap(other);
            g.Check();
            Assert.Equal(3, Chrome.WrongShown);
            Assert.Same(other, Chrome.LastAnswer);
            return;
        }
        Assert.Fail("no first-level question had an object of another kind");
    }
}
