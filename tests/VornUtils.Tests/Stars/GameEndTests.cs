/*
 * Checks what the end of a game leaves behind: the scene to restart, the best stars in the default
 * profile and the star count for the star screen. It also covers the steps before that, the
 * registering of answers in a quiz and the stepping of raw scores. Each test runs in a screens
 * world of its own, whose log shows the refusals.
 */
using VornUtils.Interface;
using VornUtils.Interface.Scorekeeping;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Stars;

public sealed class GameEndTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheEndOfAGameRemembersItForRestartAndKeepsItsBestStarsInTheDefaultProfile()
    {
        // Another profile is made current first, to show that results go to the default profile
        // and leave this one at 0 and still current.
        var other = ScoreKeeper.createInstance("Maria", true, new DefaultSceneNameHandler());
        GameResults.Record("cap2game3", 2);
        // The poorer second result must not replace the 2 stars.
        GameResults.Record("cap2game3", 1);
        Assert.Equal("cap2game3", GameControl.RestartScene);
        var keeper = GameResults.Keeper!;
        Assert.Equal(("default", true), (keeper.profileName, keeper.highScoreOnly));
        Assert.Equal(0f, other.getScore("cap2game3"));
        Assert.Same(other, ScoreKeeper.Current);

        // the next run reads the same file
        Assert.Equal(2f, new ScoreKeeper("default", true, new DefaultSceneNameHandler()).getScore("cap2game3"));
        Assert.Equal(2, GameResults.StarsOf(2, 3));
    }

    [Fact]
    public void StarsThatCannotBeKeptAreLoggedAndTheStarScreenStillGetsItsCount()
    {
        // Without a folder name the save fails. The count of -1 shows that the 3 read later was
        // set by setAnswers.
        ProductConfig.getInstance()!.SAVEFILE_FOLDER_NAME = null!;
        GameSession.Current.Stars = -1;
        // The game is known by its active scene, whose name turns up in the error below.
        w.World.Scenes.Register("cap3game1", () => new Engine.Core.SceneObject("Game"));
        w.World.Scenes.Load("cap3game1");

        StarCounter.setAnswers(20, 0);

        Assert.Equal(3, GameSession.Current.Stars);
        Assert.Contains(w.Log.Errors, e => e.StartsWith("The stars of cap3game1 could not be kept: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEndOutsideAGameSceneChangesNothing()
    {
        GameResults.Record("cap1game1", 3);
        // Neither a scene that is no game nor a key without numbers may replace the restart scene.
        GameResults.Record("StarsView", 1);
        GameResults.Record("capXgameY", 1);
        Assert.Equal("cap1game1", GameControl.RestartScene);
        Assert.Equal(3, GameResults.StarsOf(1, 1));
    }

    /// <summary>
    /// Makes the inherited count of good answers readable for the tests.
    /// </summary>
    private sealed class Quiz : StarsMainGameScript<string>
    {
        public int Good => goodAnswerCount;
    }

    [Fact]
    public void OnlyAFirstGoodAnswerCountsAndBadAnswersAreKeptOnce()
    {
        var quiz = new Engine.Core.SceneObject("Quiz").AddComponent<Quiz>();
        Assert.False(quiz.RegisterAnswer("a", true));
        Assert.Contains("Call RegisterQuestion first!", w.Log.Errors);

        quiz.RegisterQuestion();
        Assert.True(quiz.RegisterAnswer("a", true));
        Assert.False(quiz.RegisterAnswer("a", true));
        Assert.Contains("Did not register good answer, since one was already registered for this question!", w.Log.Warnings);

        quiz.RegisterQuestion();
        Assert.True(quiz.RegisterAnswer("b", false));
        // A wrong answer has already been taken for this question, so a right one comes too late
        // and the count stays at 1.
        Assert.False(quiz.RegisterAnswer("c", true));
        Assert.Equal(1, quiz.Good);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void KeepingBadAnswersCountsARepeatedOneOnce(bool keep, bool counted)
    {
        var quiz = new Engine.Core.SceneObject("Quiz").AddComponent<Quiz>();
        quiz.keepBadAnswers = keep;
        quiz.RegisterQuestion();
        Assert.True(quiz.RegisterAnswer("x", false));
        quiz.RegisterQuestion();
        // The same wrong answer comes up in a second question: it is refused when bad answers are
        // kept and taken as new when they are not.
        Assert.Equal(counted, quiz.RegisterAnswer("x", false));
    }

    /// <summary>
    /// The rows sit on both sides of each step: up to 16 gives 0, from 17 gives 50, from 50 gives
    /// 75 and from 83 gives 100.
    /// </summary>
    [Theory]
    [InlineData(16, 0)]
    [InlineData(17, 50)]
    [InlineData(49, 50)]
    [InlineData(50, 75)]
    [InlineData(82, 75)]
    [InlineData(83, 100)]
    public void RawScoresStep(int raw, int stepped) => Assert.Equal(stepped, new DefaultStarsScoreGeter().GetScore(raw));
}
