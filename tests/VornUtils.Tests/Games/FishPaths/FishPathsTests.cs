/*
 * Plays the fish game's scene with scripted hands and raw pointer input and checks the course of a
 * game, the count of wrong answers, dragging, swimming, restarts and the shark's motion. A typical
 * test taps the asked card, waits for the path level, bends or solves its path, presses play and
 * then reads log counts and level state. Rebuilding a path level replaces its object, so tests
 * keep the old reference and compare it with g.Level. The second class builds worlds whose level
 * order or first path level is changed before the first frame.
 */
using System.Numerics;
using VornUtils.Players;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Visual;
using Xunit;
using LevelType = FishiesLevelManager.LevelType;

namespace VornUtils.Tests.Games.FishPaths;

public sealed class FishPathsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the cases do not share this
    /// world, and Dispose ends it after the case.
    /// </summary>
    private readonly FishPathsWorld g = new();

    public void Dispose() => g.Dispose();

    private FishiesLevelManager Game => g.Game;

    /// <summary>
    /// Lets the scripted player finish the game from wherever it stands, with the given number of
    /// wrong answers still to make. The waits follow the order of events: the last level, then the
    /// star screen, then the player's own end. A test may call it in mid-game, and wrong answers
    /// made before then stay in the score.
    /// </summary>
    private void PlayToTheEnd(int wrong)
    {
        var run = PlayerRun.Start(new FishPathsPlayer(), g.Hands, wrong);
        Assert.True(g.RunUntil(() => Game.IsOver, 300), "the game did not end");
        Assert.True(g.RunUntil(() => g.OnStarScreen), "no star screen after the last level");
        Assert.True(g.RunUntil(() => run.Done), "the player did not stop");
    }

    /// <summary>The star screen's verdict line for a number of wrong answers out of 20, as written in the log.</summary>
    private static string Verdict(int wrong) =>
        $"Had 20 possibilities to go wrong, went wrong: {wrong} times, witch means {PercentRight[wrong]}% was correct!";

    /// <summary>
    /// Percent correct out of 20 chances, for the counts the tests use: 3 wrong leaves 17 of 20,
    /// which is 85, and 8 wrong leaves 12 of 20, which is 60. Verdict throws for a count that has
    /// no entry here, so a new case needs one.
    /// </summary>
    private static readonly Dictionary<int, string> PercentRight = new() { [0] = "100", [2] = "90", [3] = "85", [8] = "60" };

    [Fact]
    public void APerfectGameAsksEveryAnimalOnceAndEndsWithTwentyOutOfTwenty()
    {
        var asked = new List<int>();
        var swimmers = new List<int>();
        // The asked animal is read during the click itself, before a later card level can draw
        // another one.
        Game.booringLevel!.CardClick += good => { if (good) asked.Add(Game.booringLevel.AskedAnimal); };
        var run = PlayerRun.Start(new FishPathsPlayer(), g.Hands, 0);
        LineDragger? seen = null;
        Assert.True(g.RunUntil(() =>
        {
            // The condition runs again and again while the game plays, so seen makes sure that a
            // level is recorded once, at the first check that finds it ready.
            if (Game.CurrentFunLevel is { IsReady: true } level && level != seen)
            {
                seen = level;
                // The child index counts from 0 and AskedAnimal from 1; adding 1 makes the two
                // lists comparable.
                swimmers.Add((int)level.animal!.CurrentChildIndex + 1);
            }
            return Game.IsOver;
        }, 300));
        Assert.Empty(g.W.Log.Errors);
        Assert.Empty(g.W.Log.Warnings);
        Assert.True(g.RunUntil(() => g.OnStarScreen));

        // Sorting lets the animals come in any order. The next check compares the unsorted lists,
        // so each path level must show the animal that the card level before it asked for.
        Assert.Equal(new[] { 1, 2, 3, 4 }, asked.Order());
        Assert.Equal(asked, swimmers);
        Assert.Equal(4, g.Count("level finish good"));
        Assert.Equal(0, g.Count("level finish bad"));
        Assert.Equal(8, g.Count("Collected starfish"));
        Assert.True(g.W.Log.Contains("End game!"));
        Assert.True(g.W.Log.Contains(Verdict(0)));
        Assert.Equal(3, GameSession.Current.Stars);
    }

    [Theory]
    [InlineData(3, 3)] // a wrong card, a failed level, a wrong card
    [InlineData(8, 2)] // every card level and every path level once
    public void EveryWrongAnswerOfThePlayerCountsOnce(int wrong, int stars)
    {
        PlayToTheEnd(wrong);
        Assert.True(g.W.Log.Contains(Verdict(wrong)), string.Join("\n", g.W.Log.Lines.Select(l => l.Text)));
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void ThePlayerGivesUpALevelItsWayCannotWin()
    {
        // a rock on the first path level's starfish: every path through the starfish hits it
        var stored = Game.levels[0];
        stored.obstacles[0].Transform.Position = stored.starfish[0].Transform.Position;
        // The player is told to make no mistakes, so the failures below come from the blocked path
        // alone. It has to stop by itself after MaxTries hits.
        var run = PlayerRun.Start(new FishPathsPlayer(), g.Hands, 0);
        Assert.True(g.RunUntil(() => run.Done, 120), "the player kept trying");
        Assert.Equal(FishPathsPlayer.MaxTries, g.Count("Hit obstacle"));
        Assert.Single(g.W.Log.Warnings, w => w.Contains("giving up", StringComparison.Ordinal));
        // The repeated hits are on one and the same path level, which costs a single wrong answer
        // however many tries it takes.
        Assert.Equal(1, Game.BadClicks);
        Assert.False(Game.IsOver);
    }

    [Fact]
    public void TheSceneOrdersAtMostFourCardLevelsAndAtLeastThreePathLevels()
    {
        Assert.InRange(Game.types.Count(t => t == LevelType.BOORING), 1, 4);
        Assert.InRange(Game.types.Count(t => t == LevelType.FUN), 3, Game.levels.Length);
        Assert.Equal(LevelType.BOORING, Game.types[0]);
        // DeclareNames fills the collector with entries that say whether each name holds for its
        // field. In the scene's own setup they must hold; after the change below, at least one
        // entry for types must not.
        var names = new NameDeclarations();
        Game.DeclareNames(names);
        Assert.All(names.Names, n => Assert.True(n.Holds, n.Field + ": " + n.Name));

        // a fifth card level would draw a fifth animal from four
        Game.types = [.. Game.types, LevelType.BOORING];
        names = new NameDeclarations();
        Game.DeclareNames(names);
        Assert.Contains(names.Names, n => !n.Holds && n.Field == "types");
    }

    [Fact]
    public void AWrongCardCannotBeTappedAgainInThatVisitAndTheRightOneMovesOnAtOnce()
    {
        g.WaitForCards();
        var wrong = g.WrongCard();
        g.TapCard(wrong);
        // The second tap on the same wrong card must change nothing: the click count and the log
        // both stay at 1.
        g.TapCard(wrong);
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(1, g.Count("bad click"));
        Assert.False(g.Cards.Answers(wrong));

        // Skipping one wrong card picks a card that has not been tapped yet, so this tap counts
        // and brings the total to 2.
        g.TapCard(g.WrongCard(1));
        Assert.Equal(2, Game.BadClicks);

        // No wait follows this tap. The path level must be there and the cards hidden as soon as
        // the hands are done.
        g.Do(g.Hands.TapAt(FishPathsWorld.ScreenOf(g.Cards.RightCard!.SceneObject)));
        Assert.Equal(LevelType.FUN, Game.currentLevelType);
        Assert.False(g.Cards.SceneObject.ActiveSelf);
        Assert.NotNull(Game.CurrentFunLevel);
        Assert.Equal(1, g.Count("good click"));

        // the next visit draws again and every card answers
        g.SolveAndPlay();
        g.WaitForCards();
        // The card refused after its wrong tap must answer again on the new visit, while the two
        // wrong answers from the first visit stay counted.
        Assert.All(g.Cards.cards, c => Assert.True(g.Cards.Answers(c)));
        Assert.Equal(2, Game.BadClicks);
    }

    [Fact]
    public void AFailedPathLevelCountsOnceHoweverOftenItFails()
    {
        g.AnswerCard();
        // Fails the same path level twice. Each round presses the buttons between the hit and the
        // logged failure, when play must no longer start a swim, and then waits for the rebuilt
        // level.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            g.WaitForPathLevel();
            var level = g.Level!;
            g.Tap(Game.playButton!); // the path as it comes runs into a rock
            Assert.True(g.RunUntil(() => g.Count("Hit obstacle") == attempt), "no obstacle was hit");
            Assert.False(level.IsSwimming);
            // the level is decided: play does not send the animal out again
            g.Tap(Game.playButton!);
            g.Tap(Game.stopButton!);
            g.Tap(Game.playButton!);
            Assert.False(level.IsSwimming);
            // The hit is logged before the failure: in round 2 there are two hits here but still
            // one finished failure, and the second follows in the wait below.
            Assert.Equal(attempt - 1, g.Count("level finish bad"));
            Assert.True(g.RunUntil(() => g.Count("level finish bad") == attempt));
            // Waiting for a different level object keeps the next round from working on the level
            // that has just failed.
            Assert.True(g.RunUntil(() => Game.CurrentFunLevel != level && Game.IsSettled));
        }
        // Two failures of one level make one wrong answer, and the index shows that the game has
        // not moved on to the next path level.
        Assert.Equal(1, Game.BadClicks);
        Assert.Equal(0, Game.funLevelIndex);

        g.SolveAndPlay();
        g.AnswerCard();
        g.WaitForPathLevel();
        g.Tap(Game.playButton!);
        // The log count runs on across levels: two failures came from the first path level, and
        // this third one is the second level's first, so it does add a wrong answer.
        Assert.True(g.RunUntil(() => g.Count("level finish bad") == 3));
        Assert.Equal(2, Game.BadClicks);
        // The rest is played without mistakes, so the verdict must carry the two wrong answers
        // from above: 18 of 20, or 90%.
        PlayToTheEnd(0);
        Assert.True(g.W.Log.Contains(Verdict(2)));
    }

    [Fact]
    public void RestartWhileTheNextLevelIsOnItsWayShowsItOnce()
    {
        g.AnswerCard();
        g.SolveAndPlay();
        Assert.True(g.RunUntil(() => g.Count("level finish good") == 1, 10));
        // The level is already won and the next one is still to come, so this tap meets a change
        // of level that is under way.
        g.Tap(Game.restartButton!);
        Assert.True(g.RunUntil(() => Game.IsSettled, 3));
        // Runs on after the game has settled, so that a second, delayed change of level would show
        // up in the checks below.
        g.W.Host.RunSeconds(2);
        Assert.Equal(LevelType.BOORING, Game.currentLevelType);
        // one new card level: one more animal drawn and asked for, not two
        Assert.Equal(2, g.W.Log.Lines.Count(l => l.Text.StartsWith("Asking for:", StringComparison.Ordinal)));
        // Index 0 was the card level and 1 the path level, so 2 is the next card level; a double
        // step would have gone past it.
        Assert.Equal(2, Game.levelIndex);
        Assert.True(g.Cards.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RestartWhileTheBubblesOfAnObstacleRiseShowsTheLevelAgainOnce()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        g.Tap(Game.playButton!); // the path as it comes runs into a rock
        Assert.True(g.RunUntil(() => g.Count("Hit obstacle") == 1, 10));
        // The obstacle is hit but the failure is not logged yet; the restart below has to fall
        // into this gap.
        Assert.Equal(0, g.Count("level finish bad"));
        g.Tap(Game.restartButton!);
        // Restart does not replace the level on the spot here. The rebuild comes later, in the
        // wait below.
        Assert.Same(level, g.Level);

        Assert.True(g.RunUntil(() => g.Level != level && Game.IsSettled, 5), "the level was not shown again");
        var again = g.Level!;
        // Three more seconds give a second rebuild time to happen. The level object must stay the
        // same, with one failure logged and one wrong answer counted.
        g.W.Host.RunSeconds(3);
        Assert.Same(again, g.Level);
        Assert.Equal(1, g.Count("level finish bad"));
        Assert.Equal(1, Game.BadClicks);
    }

    [Fact]
    public void AnAnimalThatSwimsIntoARockBouncesBackAndStaysInSightUntilTheLevelStartsAgain()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        var animal = level.animal!.SceneObject;
        g.Tap(Game.playButton!); // the path as it comes runs into a rock
        Assert.True(g.RunUntil(() => g.Count("Hit obstacle") == 1, 10));
        var rockAt = level.HitObstacle!.Transform.Position;
        var rock = new Vector2(rockAt.X, rockAt.Y);
        var touched = level.BumpedFrom!.Value;
        // Distance from the rock at the moment of touching, in x and y only; the bounce is
        // measured against it at the end.
        float before = Vector2.Distance(new Vector2(touched.X, touched.Y), rock);
        // Walks up from a transform through its parents, starting with itself, so a sprite on a
        // child object counts as part of the animal.
        static bool Within(Transform t, Transform of)
        {
            for (var p = t; p is not null; p = p.Parent)
                if (p == of) return true;
            return false;
        }

        var seen = new List<Vector2>();
        // Runs until the level is replaced or destroyed, and checks the built draw list before
        // each frame. An animal that is active but not drawn therefore fails the test.
        while (g.Level == level && !level.IsDestroyed)
        {
            var list = DrawList.Current;
            list.Build(1280, 720);
            bool drawn = false;
            foreach (var item in list.Items)
                if (item.Kind == DrawKind.Sprite && Within(item.Renderer.SceneObject.Transform, animal.Transform))
                {
                    drawn = true;
                    // The middle of the drawn sprite stands for the animal's place, so the bounce
                    // is judged by what is seen on the screen list.
                    seen.Add((item.BottomLeft + item.TopRight) / 2);
                }
            Assert.True(drawn, $"the animal is not drawn {seen.Count} frames after the bump");
            g.W.Host.RunFrame();
        }
        // through the bubbles and the second before the rebuild
        Assert.True(seen.Count > 60 * (int)FishiesLevelManager.REBUILD_DELAY, $"the animal was seen for {seen.Count} frames");
        // The last place seen must lie farther from the rock than the touching point did, by more
        // than half the bump distance. That leaves room for a bounce that does not go straight
        // away from the rock.
        Assert.True(Vector2.Distance(seen[^1], rock) > before + LineDragger.BUMP_DISTANCE * 0.5f,
            "the animal did not bounce back off the rock");
        Assert.Equal(1, g.Count("level finish bad"));
    }

    [Fact]
    public void ArrivingWithoutEveryStarfishFailsTheLevel()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        // under the rock and away from the starfish
        g.Drag(level.Handles[0], new Vector3(0, -2, 0));
        g.Tap(Game.playButton!);
        Assert.True(g.RunUntil(() => level.IsFinished, 10));
        // With one starfish left and no obstacle hit, the missed starfish is the only reason left
        // for the failure.
        Assert.Equal(1, level.StarfishLeft);
        Assert.Equal(0, g.Count("Hit obstacle"));
        Assert.Equal(1, g.Count("level finish bad"));
        Assert.Equal(1, Game.BadClicks);
    }

    [Fact]
    public void ThePathIsDrawnWith301PointsThroughTheHandleItIsDraggedWith()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        var handle = level.Handles[0];
        var line = level.creator!.pathRenderer!;
        Assert.Equal(PathCreator.POINTS, line.PositionCount);

        var to = new Vector3(1, 2.5f, 0);
        g.W.Input.MovePointer(FishPathsWorld.ScreenOf(handle));
        g.W.Host.RunFrame();
        g.W.Input.PressButton(0);
        g.W.Host.RunFrame();
        for (int i = 1; i <= 5; i++)
        {
            // The interpolation starts from where the handle is now, so the steps are uneven: 1/5
            // of the way, then 2/5 of the remaining 4/5, which makes 0.52, and so on. The last
            // step has factor 1 and lands on the target.
            var at = Vector3.Lerp(handle.Transform.Position, to, i / 5f);
            g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(at));
            g.W.Host.RunFrame();
            Assert.True(level.creator.genPath);
            Assert.True(Vector3.Distance(handle.Transform.Position, at) < 0.02f, "the handle does not follow the pointer");
            AssertDrawnThrough(level, handle.Transform.Position);
        }
        g.W.Input.ReleaseButton(0);
        g.W.Host.RunFrame();
        Assert.False(level.creator.genPath);
        var dropped = handle.Transform.Position;
        // With the button up, the pointer goes elsewhere. The handle and the drawn path must both
        // stay as they were dropped.
        g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(Vector3.Zero));
        g.W.Host.RunFrame();
        Assert.Equal(dropped, handle.Transform.Position);
        AssertDrawnThrough(level, dropped);
    }

    [Fact]
    public void AnInstantTapOnAHandleDoesNotLeaveItFollowingThePointer()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        var handle = level.Handles[0];
        var at = handle.Transform.Position;
        var s = FishPathsWorld.ScreenOf(handle);
        // The whole tap is given at once, with a single frame run after it. Moving the pointer
        // away then shows whether the handle is still held.
        g.W.Input.Click(s.X, s.Y);
        g.W.Host.RunFrame();
        g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(new Vector3(2, -2, 0)));
        g.W.Host.RunFrames(3);
        Assert.Null(level.dragTarget);
        Assert.False(level.creator!.genPath);
        Assert.True(Flat(handle.Transform.Position - at) < 0.02f);
    }

    [Fact]
    public void TheHandlesBreatheUntilTheChildTakesOne()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        var handle = level.Handles[0];
        var scales = new List<float>();
        // Ninety frames are one and a half seconds, in which the scale must both rise above 1.1
        // and fall below 1.05.
        for (int i = 0; i < 90; i++)
        {
            g.W.Host.RunFrame();
            scales.Add(handle.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.1f && scales.Min() < 1.05f, "the handle does not breathe");
        g.Drag(handle, new Vector3(0, 1, 0));
        Assert.False(level.IsHinting);
        g.W.Host.RunSeconds(1);
        // After the drag the scale must return to exactly 1, not stop wherever the breathing left
        // it.
        Assert.Equal(Vector3.One, handle.Transform.LocalScale);
    }

    /// <summary>
    /// Checks that the line runs from the start through the single handle to the end object. It
    /// holds only for levels with one handle: 301 points make 300 steps, 150 for each of the two
    /// segments.
    /// </summary>
    private static void AssertDrawnThrough(LineDragger level, Vector3 handle)
    {
        var line = level.creator!.pathRenderer!;
        var first = line.GetPosition(0);
        var last = line.GetPosition(PathCreator.POINTS - 1);
        Assert.Equal(PathCreator.POINTS, line.PositionCount);
        Assert.All(line.points, p => Assert.Equal(PathCreator.LINE_Z, p.Z));
        Assert.True(Flat(first - level.creator.StartPosition) < 1e-4f);
        Assert.True(Flat(last - level.creator.endObject!.Transform.Position) < 1e-4f);
        // one handle: the curve has two segments, and point 150 is the handle itself
        Assert.True(Flat(line.GetPosition(150) - handle) < 1e-3f);
    }

    /// <summary>
    /// Length in x and y alone. The line's points lie at their own depth, LINE_Z, so a full 3D
    /// distance would also count the difference in depth.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Y).Length();

    [Fact]
    public void TheAnimalSwimsTheDrawnPathInEightSecondsFacingItsWayWithTheHandlesGrey()
    {
        g.AnswerCard();
        g.SolveAndPlay();
        var level = g.Level!;
        var animal = level.animal!;
        // Copied while the swim starts, so that later positions are compared with the path as it
        // was when play was pressed.
        var line = level.creator!.pathRenderer!.points.ToArray();
        double started = g.W.Host.Time;
        Assert.True(level.IsSwimming);
        Assert.False(Game.playButton!.ActiveSelf);
        Assert.True(Game.stopButton!.ActiveSelf);
        Assert.All(level.Handles, h => Assert.Equal(1f, h.GetComponent<SpriteRenderer>()!.GrayScale));
        Assert.All(level.Handles, h => Assert.NotNull(h.GetComponent<VORNGrayscale>()));
        Assert.Equal("swim", animal.CurrentChild!.GetComponent<Animator>()!.CurrentStateName);

        var previous = animal.Transform.Position;
        int checkedFrames = 0;
        // The limit of nine seconds ends the loop even if the swim never finishes; the check on
        // the time then fails.
        while (!level.IsFinished && g.W.Host.Time - started < 9)
        {
            g.W.Host.RunFrame();
            var here = animal.Transform.Position;
            // The distance to the nearest drawn point is enough here, because the points lie close
            // together along the curve.
            Assert.True(line.Min(p => Flat(p - here)) < 0.03f, $"the animal left the drawn path at {here}");
            var moved = here - previous;
            // Frames with hardly any movement are left out, since a step of almost no length gives
            // no usable heading.
            if (Flat(moved) > 1e-3f && !level.IsFinished)
            {
                float facing = animal.Transform.Rotation * MathF.PI / 180f;
                var heading = Vector2.Normalize(new Vector2(moved.X, moved.Y));
                // Both vectors have length 1, so the product is the cosine of the angle between
                // them; above 0.7 means within about 45 degrees.
                Assert.True(Vector2.Dot(heading, new Vector2(MathF.Cos(facing), MathF.Sin(facing))) > 0.7f, "the animal does not face its way");
                checkedFrames++;
            }
            previous = here;
        }
        Assert.InRange(g.W.Host.Time - started, LineDragger.SWIM_SECONDS - 0.05, LineDragger.SWIM_SECONDS + 0.05);
        // Keeps the facing check from passing on a few frames: 400 frames are more than six
        // seconds of movement.
        Assert.True(checkedFrames > 400);
        Assert.Equal(1, g.Count("level finish good"));
    }

    [Fact]
    public void SwimmingLeftTheAnimalIsMirroredToStayUpright()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        // past the home and back up to it: the last stretch goes up and to the left
        g.Drag(level.Handles[0], new Vector3(6f, -3f, 0));
        g.Tap(Game.playButton!);
        var picture = level.animal!.CurrentChild!.GetComponent<SpriteRenderer>()!;
        int right = 0, left = 0;
        while (level.IsSwimming)
        {
            g.W.Host.RunFrame();
            // Rotation is in degrees, and a negative cosine means the animal points to the left.
            // At 135 degrees it is about -0.71, so the picture must be flipped.
            bool facingLeft = MathF.Cos(level.animal.Transform.Rotation * MathF.PI / 180f) < 0;
            Assert.Equal(facingLeft, picture.FlipY);
            if (facingLeft) left++; else right++;
        }
        // Both directions must occur for more than 10 frames; otherwise the mirroring would have
        // been tested for one side only.
        Assert.True(left > 10 && right > 10, $"{left} frames left, {right} right");
    }

    [Fact]
    public void StopHoldsTheAnimalAndPlayGoesOnFromThere()
    {
        g.AnswerCard();
        g.SolveAndPlay();
        var level = g.Level!;
        double started = g.W.Host.Time;
        g.W.Host.RunSeconds(2);
        g.Tap(Game.stopButton!);
        var held = level.animal!.Transform.Position;
        Assert.True(Game.playButton!.ActiveSelf);
        Assert.False(Game.stopButton!.ActiveSelf);
        Assert.Equal("idle", level.animal.CurrentChild!.GetComponent<Animator>()!.CurrentStateName);
        g.W.Host.RunSeconds(3);
        Assert.Equal(held, level.animal.Transform.Position);
        Assert.True(level.HasSwim);

        double pausedAt = g.W.Host.Time;
        g.Tap(Game.playButton!);
        Assert.True(level.IsSwimming);
        Assert.True(g.RunUntil(() => level.IsFinished, 10));
        // Takes the pause out of the total time. Started at 10, stopped after 2 seconds, resumed
        // at 15.1 and finished at 21.1 gives 11.1 - 3.1 = 8 seconds. The frames spent on the two
        // taps are not separated exactly, hence the wider range below.
        double swum = g.W.Host.Time - started - (pausedAt - started - 2);
        Assert.InRange(swum, LineDragger.SWIM_SECONDS - 0.1, LineDragger.SWIM_SECONDS + 0.15);
    }

    [Fact]
    public void DraggingIsImpossibleOnceASwimStartedAndRestartGivesMovableHandles()
    {
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        g.Tap(Game.playButton!);
        g.W.Host.RunSeconds(0.5);
        g.Tap(Game.stopButton!);
        var handle = level.Handles[0];
        var before = handle.Transform.Position;
        var drawn = level.creator!.pathRenderer!.points.ToArray();
        // The swim is stopped, not over, so the handle must refuse the drag, and the drawn points
        // must not change either.
        g.Drag(handle, before + new Vector3(0, 1.5f, 0));
        Assert.Equal(before, handle.Transform.Position);
        Assert.Equal(drawn, level.creator.pathRenderer.points);

        g.Tap(Game.restartButton!);
        // The level is already a new object right after the tap. A restart before the swim is
        // decided is not a wrong answer, as the last check shows.
        var fresh = g.Level!;
        Assert.NotSame(level, fresh);
        Assert.True(level.IsDestroyed);
        g.WaitForPathLevel();
        Assert.False(fresh.HasSwim);
        Assert.False(fresh.animal!.SceneObject.ActiveSelf);
        var again = fresh.Handles[0];
        Assert.Equal(0f, again.GetComponent<SpriteRenderer>()!.GrayScale);
        var target = again.Transform.Position + new Vector3(0, 1.5f, 0);
        g.Drag(again, target);
        Assert.True(Flat(again.Transform.Position - target) < 0.02f);
        Assert.Equal(0, Game.BadClicks);
    }

    [Fact]
    public void SharksSwimToTheirEndAndBackMirroredOnTheWayBack()
    {
        var obj = new SceneObject("Shark");
        obj.Transform.Position = new Vector3(-2, 1, 0);
        var shark = obj.AddComponent<Shark>();
        shark.endPoint = new Vector3(2, 1, 0);
        shark.animSpeed = 2;
        g.W.Host.RunFrame();
        // The way is 4 units long at speed 2, so one crossing takes 2 seconds. At 2.5 the shark is
        // half a second into its way back, at x = 1 and mirrored; at 4 it turns again, so at 5 it
        // is at 0 and unmirrored.
        var checks = new (double At, float X, float Scale)[] { (1, 0, 1), (2.5, 1, -1), (3.5, -1, -1), (5, 0, 1), (7, 0, -1) };
        double began = g.W.Host.Time;
        foreach (var (at, x, scale) in checks)
        {
            // Each wait is measured from began, so rounding to whole frames does not add up over
            // the checks.
            g.W.Host.RunSeconds(began + at - g.W.Host.Time);
            Assert.InRange(obj.Transform.Position.X, x - 0.05f, x + 0.05f);
            Assert.Equal(1f, obj.Transform.Position.Y);
            Assert.Equal(scale, obj.Transform.LocalScale.X);
        }
    }
}

/// <summary>Games set up their own way (another order of levels, another first path level), each in a run of its own.</summary>
public sealed class FishPathsOwnSetUpTests
{
    [Theory]
    [InlineData(true)]  // the release and the next press reach the game in one frame
    [InlineData(false)] // the next press comes in the frame after the release
    public void LettingGoOfOneHandleAndTakingAnotherAtOnceLeavesTheFirstWhereItWasDropped(bool oneFrame)
    {
        // Starting at path level 1 gives a level with two handles, which this test needs.
        using var g = new FishPathsWorld(game => game.funLevelIndex = 1);
        g.AnswerCard();
        g.WaitForPathLevel();
        var level = g.Level!;
        Assert.Equal(2, level.Handles.Count);
        var (first, second) = (level.Handles[0], level.Handles[1]);
        var secondAt = second.Transform.Position;

        g.W.Input.MovePointer(FishPathsWorld.ScreenOf(first));
        g.W.Host.RunFrame();
        g.W.Input.PressButton(0);
        g.W.Host.RunFrame();
        var dropAt = first.Transform.Position + new Vector3(0.8f, 0.6f, 0);
        for (int i = 1; i <= 4; i++)
        {
            g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(Vector3.Lerp(first.Transform.Position, dropAt, i / 4f)));
            g.W.Host.RunFrame();
        }
        var dropped = first.Transform.Position;
        Assert.True((dropped - dropAt).Length() < 0.05f, $"the first handle is at {dropped}");

        g.W.Input.ReleaseButton(0);
        // Without this frame, the release, the move to the second handle and the new press all
        // come before the next frame runs.
        if (!oneFrame) g.W.Host.RunFrame();
        g.W.Input.MovePointer(FishPathsWorld.ScreenOf(second));
        g.W.Input.PressButton(0);
        g.W.Host.RunFrame();
        var to = secondAt + new Vector3(-0.5f, -0.7f, 0);
        for (int i = 1; i <= 4; i++)
        {
            g.W.Input.MovePointer(FishPathsWorld.ScreenOfWorld(Vector3.Lerp(secondAt, to, i / 4f)));
            g.W.Host.RunFrame();
        }
        g.W.Input.ReleaseButton(0);
        g.W.Host.RunFrame();

        // The limit is much tighter than the one for reaching a target: the first handle may not
        // move at all while the second is dragged.
        Assert.True((first.Transform.Position - dropped).Length() < 1e-4f, $"the first handle went from {dropped} to {first.Transform.Position}");
        Assert.True((second.Transform.Position - to).Length() < 0.05f, $"the second handle is at {second.Transform.Position}, not at {to}");
        Assert.Null(level.dragTarget);
        Assert.False(level.creator!.genPath);
    }

    [Fact]
    public void InTwoCardLevelsInARowEveryCardOfTheSecondAnswersAndTheAskedOneMovesOn()
    {
        using var two = new FishPathsWorld(game => game.types = [LevelType.BOORING, LevelType.BOORING, LevelType.FUN]);
        two.WaitForCards();
        var tapped = two.Cards.RightCard!;
        two.TapCard(tapped);
        two.WaitForCards();
        Assert.Equal(1, two.Game.levelIndex);
        // the card tapped last is on the same place and may show the animal asked now
        Assert.All(two.Cards.cards, c => Assert.True(two.Cards.Answers(c), c.Name + " does not answer"));
        // the asked animal drawn onto the card tapped last: its tap moves on
        int asked = two.Cards.AskedAnimal;
        // Exchanges the pictures of two cards so that the one tapped last shows the asked animal.
        // The index counts from 0 and asked from 1. If the tapped card shows that animal already,
        // no other card is found and nothing is swapped.
        if (two.Cards.cards.FirstOrDefault(c => c != tapped && (int)c.CurrentChildIndex + 1 == asked) is { } other)
            (tapped.CurrentChildIndex, other.CurrentChildIndex) = (other.CurrentChildIndex, tapped.CurrentChildIndex);
        Assert.Same(tapped, two.Cards.RightCard);
        two.TapCard(tapped);
        Assert.Equal(LevelType.FUN, two.Game.currentLevelType);
        Assert.Equal(0, two.Game.BadClicks);
    }
}
