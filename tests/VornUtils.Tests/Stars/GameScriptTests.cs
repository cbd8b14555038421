/*
 * Tests how the game scripts finish a game, with each script placed in a scene whose name tells
 * which game it is. MainGameScript.die(state) prepares a MovieConfig for an outro movie and loads
 * the player, and the star quiz's die() turns its answers into a score and loads the "Outro"
 * scene. StarsScoreHelper holds the last raw score and the mapping in static members, so values
 * set there reach beyond a single object. The last test covers the memory of bad answers in the
 * generic script.
 */
using Engine.Core;
using VornUtils.Interface;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Stars;

/// <summary>The base components of games that end on an outro movie or on the "Outro" scene with a score.</summary>
public sealed class GameScriptTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Registers a scene that builds one "Game" object with the script, loads it and returns the
    /// script found there. Loading it for real matters because die works from the current scene: a
    /// scene that is not a game makes it throw.
    /// </summary>
    private T InGameScene<T>(string scene) where T : Component, new()
    {
        w.World.Scenes.Register(scene, () => new SceneObject("Game").AddComponent<T>());
        Assert.True(w.World.Scenes.Load(scene));
        return SceneObject.Find("Game")!.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(1, 5, "cap1game2", 1, "c1o2g.mp4")]
    [InlineData(1, 5, "cap1game2", 0, "c1o2b.mp4")]
    [InlineData(2, 7, "cap2game2", 2, "c2o2b.mp4")]
    public void DieOpensTheChaptersOutroForTheGameAndTheEnding(int chapter, int index, string scene, int state, string movie)
    {
        // The movie's name joins the chapter, the game's number and a letter for the ending. State
        // 1 gives "g", while 0 and 2 give "b": chapter 1, game 2, state 1 is c1o2g.mp4.
        w.Select(chapter, index);
        var game = InGameScene<MainGameScript>(scene);

        game.die(state);

        var config = MovieConfig.Consume()!;
        Assert.Equal((movie, "Interface_Capitol", "", true, true, false, true, true, false),
            (config.targetMovie, config.targetScene, config.prevScene, config.skipable, config.useLoadingScreen,
             config.showControlUI, config.showRestartAndContinue, config.useActionListForNavigation, config.hideBackButton));
        Assert.Contains("Loading:VideoPlayer", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        Assert.Equal(scene, GameControl.RestartScene);
    }

    [Fact]
    public void ASecondDieOnlyWarns()
    {
        w.Select(1, 5);
        var game = InGameScene<MainGameScript>("cap1game2");
        game.die(1);
        // Takes the first order away and then counts the loads, so that anything the second die
        // did would show as a new order or a higher count.
        MovieConfig.Consume();
        int loads = w.Log.Lines.Count(l => l.Text.StartsWith("Loading:", StringComparison.Ordinal));

        game.die(0);

        Assert.Contains(MainGameScript.DIE_TWICE, w.Log.Warnings);
        Assert.False(MovieConfig.Exists());
        Assert.Equal(loads, w.Log.Lines.Count(l => l.Text.StartsWith("Loading:", StringComparison.Ordinal)));
    }

    [Fact]
    public void DieInASceneThatIsNotAGameFailsBeforeAnyMovie()
    {
        var game = InGameScene<MainGameScript>("Tutorials2");
        Assert.ThrowsAny<Exception>(() => game.die(1));
        Assert.False(MovieConfig.Exists());
        // The failed first call already marked the game as ended, so this one only warns and does
        // not throw again.
        game.die(1);
        Assert.Contains(MainGameScript.DIE_TWICE, w.Log.Warnings);
    }

    private sealed class Quiz : StarsMainGameScript<int>
    {
        /// <summary>
        /// Each flag becomes one question with a single answer, so the number of flags is the
        /// number of questions asked. The answer value can stay 1 because every answer belongs to a
        /// new question.
        /// </summary>
        public void Answer(params bool[] firstAnswers)
        {
            foreach (var good in firstAnswers)
            {
                RegisterQuestion();
                RegisterAnswer(1, good);
            }
        }

        /// <summary>
        /// Raises the good count without a question, which normal answering cannot do.
        /// </summary>
        public void CountGood(int extra) => goodAnswerCount += extra;
    }

    // raw score = good × 100 / asked, rounded to even; the stepped score maps 16/17, 49/50, 82/83
    [Theory]
    [InlineData(5, 8, 62, 75)]
    [InlineData(1, 6, 17, 50)]
    [InlineData(1, 7, 14, 0)]
    [InlineData(5, 6, 83, 100)]
    [InlineData(1, 2, 50, 75)]
    [InlineData(0, 3, 0, 0)]
    public void DieWithAScoreLogsTheSteppedScoreAndLoadsTheOutroScene(int good, int asked, int raw, int stepped)
    {
        var quiz = InGameScene<Quiz>("cap3game2");
        // The first answers are good and the rest bad. 5 of 8 is 62.5, which rounds to 62 and
        // steps to 75; 1 of 6 is 16.67, which rounds to 17 and just reaches 50.
        quiz.Answer([.. Enumerable.Range(0, asked).Select(i => i < good)]);

        quiz.die();

        // LastScore keeps the raw value; the step is applied when GetScore reads it.
        Assert.Equal(raw, StarsScoreHelper.LastScore);
        Assert.Equal(stepped, StarsScoreHelper.GetScore());
        Assert.Contains($"GAME DONE WITH SCORE: {stepped} out of 100, should load outro screen", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        Assert.Contains("Loading:Outro", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    [Fact]
    public void DieWithAStateWarnsAndScoresAnyway()
    {
        var quiz = InGameScene<Quiz>("cap3game2");
        quiz.Answer(true, true);
        // The state has no effect on the result: two good answers out of two still score 100, and
        // the outro loads.
        quiz.die(0);
        Assert.Contains("Use die() without int param isntead!", w.Log.Warnings);
        Assert.Equal(100, StarsScoreHelper.LastScore);
        Assert.Contains("Loading:Outro", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    [Fact]
    public void MoreGoodAnswersThanQuestionsIsAnErrorAndNothingLoads()
    {
        var quiz = InGameScene<Quiz>("cap3game2");
        quiz.Answer(true);
        quiz.CountGood(1);
        // A marker value: if it is still 7 afterwards, the failed die wrote no score.
        StarsScoreHelper.LastScore = 7;

        quiz.die();

        Assert.Contains("Something went wrong! Correct answer count cannot be bigger than the number of questions asked!", w.Log.Errors);
        Assert.Equal(7, StarsScoreHelper.LastScore);
        Assert.DoesNotContain("Loading:Outro", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    private sealed class Steps : IStarsScoreGeter
    {
        /// <summary>
        /// Integer division, so 83 becomes 8, a result the default mapping cannot give.
        /// </summary>
        public int GetScore(int originalScore) => originalScore / 10;
    }

    [Fact]
    public void AnotherMappingStaysUntilTheGeterIsReset()
    {
        StarsScoreHelper.LastScore = 83;
        StarsScoreHelper.iGeter = new Steps();
        Assert.Equal(8, StarsScoreHelper.GetScore());
        // The mapping is static, so this reset also keeps the replacement from reaching later
        // tests.
        new StarsScoreHelper().ResetScoreGeter();
        Assert.Equal(100, StarsScoreHelper.GetScore());
        Assert.IsType<DefaultStarsScoreGeter>(StarsScoreHelper.iGeter);
    }

    [Fact]
    public void TheGenericScriptKeepsDistinctBadAnswersUntilReset()
    {
        var game = InGameScene<GenericMainGameScript<string>>("cap1game1");
        // Before any registration or reset there is nothing to compare with, so the answer is
        // false with a warning, even though no bad answer exists.
        Assert.False(game.IsUniqueBadAnswer("pară"));
        Assert.Contains("Call RegisterBadAnswer or ResetBadAnswers first!", w.Log.Warnings);

        Assert.True(game.RegisterBadAnswer("pară"));
        Assert.False(game.RegisterBadAnswer("pară"));
        Assert.True(game.RegisterBadAnswer("măr"));
        Assert.False(game.IsUniqueBadAnswer("măr"));
        Assert.True(game.IsUniqueBadAnswer("stea"));

        // After a reset the empty memory counts as ready: the same question that gave false at the
        // start now gives true.
        game.ResetBadAnswers();
        Assert.True(game.IsUniqueBadAnswer("pară"));
        Assert.True(game.RegisterBadAnswer("pară"));
    }
}
