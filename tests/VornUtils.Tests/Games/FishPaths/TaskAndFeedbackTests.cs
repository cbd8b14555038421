/*
 * Checks the guidance around the fish game: the spoken and captioned task of a level, its
 * repetition after ten quiet seconds, the right or wrong mark after an answer, and the times at
 * which cards and handles take input. The tests build their own FishPathsWorld, act through its
 * pointer helpers and read the caption, the voice layer, the answer counts and the game's
 * readiness. The captions are looked up from the game's own sounds, and the animal names are
 * matched by number.
 */
using System.Numerics;
using VornUtils.Sound;
using Xunit;
using LevelType = FishiesLevelManager.LevelType;

namespace VornUtils.Tests.Games.FishPaths;

/// <summary>What the child is told in each level, when the cards and handles take taps, and what an answer shows.</summary>
public sealed class TaskAndFeedbackTests
{
    /// <summary>The animals as the voices name them, animal 1 first.</summary>
    private static readonly string[] Animals = ["peștișorul", "caracatița", "broasca țestoasă", "căluțul de mare"];

    /// <summary>
    /// One case for each position in the order of levels. The test itself finds out from the game
    /// whether a position holds cards or a path.
    /// </summary>
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelCaptionsItsTaskWithinThreeSecondsAndSaysItAgainAfterTenQuietSeconds(int level)
    {
        using var g = new FishPathsWorld(game =>
        {
            game.levelIndex = level;
            // The path index must agree with the level index. It is the number of path levels
            // before the starting one: after one card level and two path levels it would be 2.
            game.funLevelIndex = game.types.Take(level).Count(t => t == LevelType.FUN);
        });
        var game = g.Game;
        string task;
        if (game.currentLevelType == LevelType.BOORING)
        {
            int asked = g.Cards.AskedAnimal;
            // Animals are numbered from 1 and the arrays start at 0, hence the subtraction here
            // and in the names.
            task = SpokenTask.CaptionOf(game.animalsSound[asked - 1]);
            Assert.Contains(Animals[asked - 1], task, StringComparison.Ordinal);
            Assert.Contains("Atinge", task, StringComparison.Ordinal);
        }
        else
        {
            // no card level came before: the first animal swims
            Assert.Equal(0u, g.Level!.animal!.CurrentChildIndex);
            task = SpokenTask.CaptionOf(game.pathTaskSound[0]);
            Assert.Contains(Animals[0], task, StringComparison.Ordinal);
            Assert.Contains("Trage", task, StringComparison.Ordinal);
            Assert.Contains("apasă", task, StringComparison.Ordinal);
        }
        SpokenTask.AssertCaptionedWithinThreeSeconds(g.W.Host, task);
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);
        // Saying the task again must not move the game on; the child is still at the level it
        // started with.
        Assert.Equal(level, game.levelIndex);
        Assert.Empty(g.W.Log.Warnings);
    }

    [Fact]
    public void ThePathLevelTellsTheAnimalTheCardLevelAskedForAndIsQuietWhileItSwims()
    {
        using var g = new FishPathsWorld();
        g.WaitForCards();
        int asked = g.Cards.AskedAnimal;
        Assert.Contains(Animals[asked - 1], CaptionTrack.Current, StringComparison.Ordinal);
        // touched while the question is still said: the question stops and the path's task follows at once
        Assert.False(SpokenTask.VoicesQuiet);
        g.TapCard(g.Cards.RightCard!);
        string task = SpokenTask.CaptionOf(g.Game.pathTaskSound[asked - 1]);
        Assert.Contains(Animals[asked - 1], task, StringComparison.Ordinal);
        Assert.Equal(task, CaptionTrack.Current);
        // Only voices that are playing are counted. A single one means that the question stopped
        // when the path's task began.
        Assert.Single(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE), v => v.isPlaying);

        // play stops the task; the swim and the next level's wait say nothing
        g.SolveAndPlay();
        Assert.True(SpokenTask.VoicesQuiet);
        Assert.True(g.RunUntil(() => g.Count("level finish good") == 1, 10));
        // the won path's praise is all that is said
        var praises = g.Game.chrome!.feedback!.praises.Select(p => p.Name).ToHashSet();
        // The check passes when no voice plays, and fails if a voice that is not one of the
        // praises does.
        Assert.All(SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).Where(v => v.isPlaying), v => Assert.Contains(v.Name, praises));
    }

    [Fact]
    public void AHandleHeldLongIsNoQuietAndThePathsTaskWaitsForItsRelease()
    {
        using var g = new FishPathsWorld();
        g.AnswerCard();
        g.WaitForPathLevel();
        string task = SpokenTask.CaptionOf(g.Game.pathTaskSound[g.Cards.AskedAnimal - 1]);
        // The first telling must be over before the handle is taken, or the silence checked below
        // would prove nothing.
        Assert.True(g.RunUntil(() => SpokenTask.VoicesQuiet, 10));

        // the child takes a handle and moves it about, slowly, for twelve seconds
        var handle = g.Level!.Handles[0];
        var from = handle.Transform.Position;
        g.W.Input.MovePointer(FishPathsWorld.ScreenOf(handle));
        g.W.Host.RunFrame();
        g.W.Input.PressButton();
        g.W.Host.RunFrame();
        // Twelve seconds are longer than the ten of quiet that bring the task back, so a count
        // that ran on during the drag would have made a voice speak.
        for (int second = 1; second <= 12; second++)
        {
            g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(from + new Vector3(0, second % 2 == 0 ? 1 : -1, 0)));
            g.W.Host.RunSeconds(1);
        }
        Assert.Same(handle, g.Level!.dragTarget);
        Assert.True(SpokenTask.VoicesQuiet, "the task was said while the child dragged");

        g.W.Input.ReleaseButton();
        // The wait is checked from the release on, so the time spent holding the handle must not
        // shorten it.
        SpokenTask.AssertSaidAgainAfterTenQuietSeconds(g.W.Host, task);
    }

    [Fact]
    public void AWrongAndARightCardEachShowTheirAnswerOnTheCard()
    {
        using var g = new FishPathsWorld();
        g.WaitForCards();
        var wrong = g.WrongCard();
        g.TapCard(wrong);
        Assert.Equal((1, 0), (g.Chrome.WrongShown, g.Chrome.RightShown));
        Assert.Same(wrong.SceneObject, g.Chrome.LastAnswer);

        var right = g.Cards.RightCard!;
        g.TapCard(right);
        Assert.Equal((1, 1), (g.Chrome.WrongShown, g.Chrome.RightShown));
        Assert.Same(right.SceneObject, g.Chrome.LastAnswer);
    }

    public enum PathEnd { IntoARock, HomeWithoutTheStarfish, ThroughTheStarfish }

    [Theory]
    [InlineData(PathEnd.IntoARock, 1, 0)]
    [InlineData(PathEnd.HomeWithoutTheStarfish, 1, 0)]
    [InlineData(PathEnd.ThroughTheStarfish, 0, 1)]
    public void APathLevelShowsOneAnswerForHowTheSwimEnds(PathEnd end, int wrong, int right)
    {
        using var g = new FishPathsWorld();
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        // The card answered on the way here has been marked already, so the checks below compare
        // differences and not totals.
        var before = (g.Chrome.WrongShown, g.Chrome.RightShown);
        if (end == PathEnd.ThroughTheStarfish) g.SolveAndPlay();
        else
        {
            // the path as it comes runs into the rock; bent below it, it misses the starfish
            if (end == PathEnd.HomeWithoutTheStarfish) g.Drag(level.Handles[0], new Vector3(0, -2, 0));
            g.Tap(g.Game.playButton!);
        }
        // Waits for the moment when the swim is decided but the game has not settled again. The
        // next wait covers the change of level, so an answer shown twice on the way would be
        // counted.
        Assert.True(g.RunUntil(() => level.IsFinished && !g.Game.IsSettled, 12), "the swim did not end");
        Assert.True(g.RunUntil(() => g.Game.IsSettled, 3));

        Assert.Equal(before.WrongShown + wrong, g.Chrome.WrongShown);
        Assert.Equal(before.RightShown + right, g.Chrome.RightShown);
        // The mark belongs on what explains the result: the rock that was hit, or the animal when
        // it reached its end with or without the starfish.
        if (end == PathEnd.IntoARock) Assert.Contains(g.Chrome.LastAnswer!, level.obstacles);
        else Assert.Same(level.animal!.SceneObject, g.Chrome.LastAnswer);
    }

    [Fact]
    public void TheCardsAnswerAtOnceButTheHandlesRefuseTapsWhileTheAnimalSwimsAndUntilTheLevelIsBack()
    {
        using var g = new FishPathsWorld();
        var game = g.Game;
        // the cards answer while the question is still said
        Assert.False(SpokenTask.VoicesQuiet);
        Assert.True(game.IsReady);
        Assert.Equal(g.Cards.cards.Select(c => c.SceneObject), game.AnswerObjects);

        g.TapCard(g.Cards.RightCard!);
        g.WaitForPathLevel();
        Assert.True(game.IsReady);
        var level = g.Level!;
        Assert.Equal(level.Handles, game.AnswerObjects);

        g.Tap(game.playButton!);
        // The handles refuse input in two stages: while the animal swims, and after the hit until
        // the level is back. The same drag is tried in both and must leave the handle in place.
        Assert.False(game.IsReady);
        var handle = level.Handles[0];
        var at = handle.Transform.Position;
        g.Drag(handle, at + new Vector3(0, 1.5f, 0));
        Assert.Equal(at, handle.Transform.Position);

        Assert.True(g.RunUntil(() => g.Count("Hit obstacle") == 1, 10));
        Assert.False(game.IsReady);
        g.Drag(handle, at + new Vector3(0, 1.5f, 0));
        Assert.Equal(at, handle.Transform.Position);

        Assert.True(g.RunUntil(() => game.IsReady, 3), "the level did not come back");
        // The returned level has handles of its own, so the final drag has to use those and not
        // the ones kept from the failed level.
        var again = g.Level!;
        Assert.NotSame(level, again);
        var target = again.Handles[0].Transform.Position + new Vector3(0, 1.5f, 0);
        g.Drag(again.Handles[0], target);
        Assert.True(Vector3.Distance(again.Handles[0].Transform.Position, target) < 0.02f, "the handle did not take the drag");
    }
}
