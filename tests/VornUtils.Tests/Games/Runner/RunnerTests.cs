/*
 * Tests the runner's rules on its real scene: running, jumping, falling, answering at the eggs,
 * counting mistakes and awarding stars. A scripted player covers the long stretches, while direct
 * taps and key presses test single moments. Results are read from the game's state and from
 * counted log lines such as "jump", "restart" and "not ok". Tests that take over from the player
 * first wait until its run is done or destroy it, so two sources of input do not mix.
 */
using VornUtils.Players;
using Engine.Core;
using Engine.Input;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.Runner;

/// <summary>
/// xUnit creates a new instance for each test case, so a case starts with its own scene and Dispose
/// ends it before the next one in this class.
/// </summary>
public sealed class RunnerTests : IDisposable
{
    private readonly RunnerWorld g = new();

    public void Dispose() => g.Dispose();

    private JepuRuning Game => g.Game;

    /// <summary>Where Jepu stands at each egg, by egg: the course is built to these heights.</summary>
    private static readonly float[] HeightAtEgg = [-0.8821608f, -0.8821602f, -0.8821602f, -3.208706f, 0.4078398f, -3.208706f];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APerfectRunAnswersEveryEggAndEndsOnThreeStars(bool jumpByTapping)
    {
        var stops = new List<(float AtEgg, float Later)>();
        var run = g.Play(new RunnerPlayer { JumpByTapping = jumpByTapping });
        int answered = 0;
        while (Game.IsAlive() && Game.Answered < 6)
        {
            // Requiring Answered to equal the local counter ties the stop to the egg expected
            // next, so a stop at the previous egg cannot be recorded twice.
            Assert.True(g.RunUntil(() => Game.stopped && Game.CurrentEgg is not null && Game.Answered == answered, 60), $"egg {answered} not reached");
            float atEgg = g.Y;
            Assert.True(g.RunUntil(() => !Game.stopped, 30));
            // The second height is taken 0.4 seconds after Jepu sets off. A drop or hop caused by
            // a course built at the wrong level would show as a difference between the two.
            g.RunSeconds(0.4);
            stops.Add((atEgg, g.Y));
            answered++;
        }
        // Dead and stopped together mark the finish here. In a fall dead is set too, but the run
        // resumes by itself after half a second.
        Assert.True(g.RunUntil(() => Game.dead && Game.stopped, 60), "the finish was not passed");
        Assert.True(g.RunUntil(() => g.X >= 276f - 0.01f, 3));
        Assert.Empty(g.W.Log.Warnings);
        Assert.True(g.RunToStarScreen());
        Assert.True(g.RunUntil(() => run.Done, 1));

        // the course is built at the heights the game puts Jepu at its eggs: no drop, no jump after leaving one
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(HeightAtEgg[i], stops[i].AtEgg, 4);
            Assert.True(MathF.Abs(stops[i].Later - stops[i].AtEgg) < 0.01f, $"egg {i}: from {stops[i].AtEgg} to {stops[i].Later}");
        }
        Assert.Equal(6, g.Count("ok"));
        Assert.Equal(0, g.Count("restart"));
        Assert.Equal(1, g.Count("GOOD END"));
        Assert.True(g.W.Log.Contains("Had 17 possibilities to go wrong, went wrong: 0 times, witch means 100% was correct!"));
        Assert.Equal(3, GameSession.Current.Stars);
        Assert.Empty(g.W.Log.Errors);
    }

    /// <summary>
    /// FallPlan lists the gaps to fall into, in order. For { 0, 0, 1, 1, 5 } there are five
    /// restarts but three counted mistakes, because the repeated falls at gaps 0 and 1 happen
    /// before a new flag is reached. Gaps 3 and 4 lie between the same flags and so share one
    /// mistake.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 1)]          // twice between the first two flags
    [InlineData(new[] { 3, 4 }, 1)]          // two gaps between the same two flags
    [InlineData(new[] { 0, 1 }, 2)]          // a fall after the next flag counts again
    [InlineData(new[] { 0, 0, 1, 1, 5 }, 3)]
    public void AFallCountsOncePerCheckpoint(int[] gaps, int counted)
    {
        var run = g.Play(new RunnerPlayer { FallPlan = gaps });
        Assert.True(g.RunToStarScreen());
        Assert.Equal(gaps.Length, g.Count("restart"));
        Assert.Equal(counted, Game.BadClicks);
        Assert.True(g.W.Log.ContainsFragment($"Had 17 possibilities to go wrong, went wrong: {counted} times"));
    }

    [Fact]
    public void AFallSendsJepuBackToTheFlagBehindAfterHalfASecond()
    {
        g.ClimbTheFirstStep();
        Assert.True(g.RunUntil(() => Game.dead, 10), "Jepu did not fall into the first gap");
        Assert.Equal(1, g.Count("not ok"));            // the first obstacle was run into: it costs nothing
        // The mistake is not yet counted at the moment of the fall; it shows in BadClicks after
        // the respawn.
        Assert.Equal(0, Game.BadClicks);
        Assert.True(g.Y < -3.4f);
        double fell = g.W.Host.Time;
        Assert.True(g.RunUntil(() => !Game.dead, 1));
        // Half a second is 30 frames, and the range leaves room for about one frame either way.
        Assert.InRange(g.W.Host.Time - fell, 0.49, 0.52);
        Assert.Equal(Game.flags[0].Transform.Position.X, g.X, 3);
        Assert.Equal(-3.17f, g.Y, 3);
        Assert.Equal(1, Game.BadClicks);
        Assert.True(Game.CanJump);
        // the fall's speed does not carry over: Jepu lands at the flag instead of falling through again
        double lowest = g.Y;
        // The lowest height over the next 30 frames is recorded, because a brief sink through the
        // ground could be over by the time a single check is made.
        for (int i = 0; i < 30; i++)
        {
            g.W.Host.RunFrame();
            lowest = Math.Min(lowest, g.Y);
        }
        Assert.False(Game.dead);
        Assert.True(lowest > -3.25, $"Jepu sank to {lowest} after the respawn");
        Assert.Equal(1, g.Count("restart"));
        // At difficulty 0 Jepu runs 4 units a second, about 2 in these 30 frames, so 1.5 leaves a
        // margin.
        Assert.True(g.X > Game.flags[0].Transform.Position.X + 1.5f, "Jepu does not run on after the respawn");
        Assert.InRange(g.Y, -3.22f, -3.2f);
    }

    /// <summary>
    /// Values from 0 up are mouse buttons; -1 selects the space bar in Press.
    /// </summary>
    public static TheoryData<int> JumpButtons => new() { 0, 1, 2, -1 };

    /// <summary>
    /// Yields the input as a coroutine that does nothing until the caller hands it to g.Do. Being
    /// lazy, it creates a fresh press on each enumeration, so a test can call it several times.
    /// </summary>
    private IEnumerable<System.Collections.IEnumerator> Press(int button)
    {
        if (button < 0) yield return g.Hands.PressKey(KeyCode.Space);
        else yield return g.Hands.TapAt(new System.Numerics.Vector2(640, 150), button);
    }

    [Theory]
    [MemberData(nameof(JumpButtons))]
    public void AnyMouseButtonOrTheSpaceBarJumpsOnceUntilTheLanding(int button)
    {
        g.RunSeconds(0.5);
        foreach (var step in Press(button)) g.Do(step);
        Assert.Equal(1, g.Count("jump"));
        Assert.False(Game.CanJump);
        g.RunSeconds(0.1);
        // A tenth of a second after the press Jepu is still rising quickly, so the second press
        // surely lands in mid-air.
        Assert.True(g.Game.Body!.Velocity.Y > 5f);
        foreach (var step in Press(button)) g.Do(step);
        Assert.Equal(1, g.Count("jump"));               // no second jump in the air
        Assert.True(g.RunUntil(() => Game.CanJump, 2), "no landing");
        Assert.Equal(JepuRuning.RUN, Game.jepu!.CurrentStateName);
    }

    /// <summary>
    /// The position is compared exactly after half a second, so even a small hop or step forward
    /// fails the test. The question must also survive the press, with the pictures still taking
    /// taps.
    /// </summary>
    [Theory]
    [MemberData(nameof(JumpButtons))]
    public void JumpingDoesNothingWhileStoppedAtAnEgg(int button)
    {
        g.PlayToQuestion();
        int jumps = g.Count("jump");
        var before = g.Game.Body!.Position;
        foreach (var step in Press(button)) g.Do(step);
        g.RunSeconds(0.5);
        Assert.Equal(jumps, g.Count("jump"));
        Assert.Equal(before, g.Game.Body.Position);
        Assert.True(Game.stopped && Game.CanClick);
    }

    [Theory]
    [MemberData(nameof(JumpButtons))]
    public void JumpingDoesNothingWhileJepuFalls(int button)
    {
        g.ClimbTheFirstStep();
        Assert.True(g.RunUntil(() => Game.dead, 10));
        // The press comes while Jepu is dead and must not be stored: the jump count is still 1
        // afterwards, and reaches 2 only with a new press after the respawn.
        foreach (var step in Press(button)) g.Do(step);
        Assert.True(Game.dead);
        Assert.Equal(1, g.Count("jump"));   // the climb onto the step only
        Assert.True(g.RunUntil(() => !Game.dead, 1));
        Assert.True(Game.CanJump);
        g.RunSeconds(0.3);
        foreach (var step in Press(button)) g.Do(step);
        Assert.Equal(2, g.Count("jump"));
    }

    /// <summary>
    /// The numbers are indices into the two wrong pictures. { 1, 0, 1, 0 } makes four taps on two
    /// different pictures, so it counts 2, and { 0, 0 } counts 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 1)]
    [InlineData(new[] { 0, 1 }, 2)]
    [InlineData(new[] { 1, 0, 1, 0 }, 2)]
    public void EveryWrongPictureCountsOnceAndTheQuestionStaysOpen(int[] wrongTaps, int counted)
    {
        g.PlayToQuestion();
        var pictures = Game.CurrentPictures;
        Assert.Equal(3, pictures.Count);
        Assert.Equal(3, pictures.Select(JepuRuning.ItemOf).Distinct().Count());
        Assert.Single(pictures, p => JepuRuning.ItemOf(p) == Game.AskedItem);
        // The full scale is (1, 1, 0), with a zero depth, so a comparison with Vector3.One would
        // fail.
        Assert.All(pictures, p => Assert.Equal(System.Numerics.Vector3.UnitX + System.Numerics.Vector3.UnitY, p.Transform.LocalScale));
        var wrong = pictures.Where(p => JepuRuning.ItemOf(p) != Game.AskedItem).ToList();
        foreach (int w in wrongTaps) g.Do(g.Hands.Tap(wrong[w]));
        Assert.Equal(counted, Game.BadClicks);
        Assert.Equal(counted, g.Count("not ok"));
        Assert.Equal("bad_question_jepu", Game.jepu!.CurrentStateName);
        Assert.True(Game.CanClick && Game.stopped);
        Assert.Equal(0, Game.Answered);

        g.Do(g.Hands.Tap(pictures.Single(p => JepuRuning.ItemOf(p) == Game.AskedItem)));
        Assert.Equal(1, g.Count("ok"));
        Assert.Equal(1, Game.Answered);
        Assert.False(Game.CanClick);
        // After a right answer the pictures and the egg shrink to nothing first, and Jepu still
        // stands at this point. The run resumes within the following second.
        g.RunSeconds(0.3);
        Assert.All(pictures, p => Assert.Equal(System.Numerics.Vector3.Zero, p.Transform.LocalScale));
        Assert.Equal(System.Numerics.Vector3.Zero, Game.eggs[0].Transform.LocalScale);
        Assert.True(Game.stopped);
        Assert.True(g.RunUntil(() => !Game.stopped, 1));
        g.RunSeconds(0.5);
        Assert.True(g.X > Game.eggs[0].Transform.Position.X, "Jepu does not run on past the egg");
        Assert.Equal(counted, Game.BadClicks);
    }

    [Fact]
    public void ThePicturesTakeNoTapBeforeTheItemIsNamedAndTheReplayRepeatsIt()
    {
        var run = g.Play(new RunnerPlayer { EggsToAnswer = 0, FallOnPurpose = false });
        Assert.True(g.RunUntil(() => Game.stopped && Game.CurrentEgg is not null, 60));
        // The pictures are fully grown but CanClick is still false, so the refused tap is due to
        // the game's state and not to the size of the target.
        Assert.True(g.RunUntil(() => Game.CurrentPictures[2].Transform.LocalScale.X == 1f, 1));
        Assert.False(Game.CanClick);
        var wrong = Game.CurrentPictures.First(p => JepuRuning.ItemOf(p) != Game.AskedItem);
        g.Do(g.Hands.Tap(wrong));
        Assert.Equal(0, Game.BadClicks);
        Assert.True(g.RunUntil(() => run.Done, 10));

        var name = Game.itemS[Game.AskedItem].Name;
        // Counts the playing sounds that carry the item's name. The second tap on the replay must
        // leave this at 1, so repeated taps do not layer the voice over itself.
        int Playing() => VornUtils.Sound.SoundManager.getInstance().getAudibleSoundByName(name).Count(s => s.isPlaying);
        Assert.Equal(0, Playing());
        g.Do(g.Hands.Tap(Game.soundReplay!));
        Assert.Equal(1, Playing());
        g.Do(g.Hands.Tap(Game.soundReplay!));
        Assert.Equal(1, Playing());
    }

    /// <summary>
    /// Of the mistakes asked for, one is a fall and the rest are wrong pictures. Asking for 5 gives
    /// one restart and four wrong answers, which costs a star; asking for 2 gives one of each and
    /// keeps all three.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 2)]
    public void ThePlayerGoesWrongAsOftenAsAskedOnceByFalling(int wrong, int stars)
    {
        g.Play(new RunnerPlayer(), wrong);
        Assert.True(g.RunToStarScreen());
        Assert.Equal(1, g.Count("restart"));
        Assert.Equal(wrong - 1, g.Count("Autoplay: answering wrongly on purpose"));
        Assert.Equal(wrong, Game.BadClicks);
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void TheSceneHoldsEverythingTheGameLooksUpAndALopsidedVoiceListIsNamed()
    {
        var names = new Engine.Scenes.NameDeclarations();
        Game.DeclareNames(names);
        // A OneOf name must occur among the names available in the scene, while an Expectation
        // carries its own result in Holds.
        Assert.All(names.Names.Where(n => n.Kind == Engine.Scenes.DeclaredKind.OneOf), n => Assert.Contains(n.Name, n.Available!));
        Assert.All(names.Names.Where(n => n.Kind == Engine.Scenes.DeclaredKind.Expectation), n => Assert.True(n.Holds, n.Field + ": " + n.Name));
        Assert.Contains(Engine.Scenes.Lint.ReferencesPass.Declared(typeof(JepuRuning)),
            d => d.Reference is Engine.Scenes.SceneNameAttribute && Equals(d.Field.GetValue(null), "StarsView"));

        // Two faults are introduced on purpose: an empty voice list and a missing animation state.
        // A new collector is needed because the first one still holds the results from the intact
        // scene.
        Game.badS = [];
        Game.jepu!.states.RemoveAll(s => s.name == JepuRuning.FALL);
        names = new Engine.Scenes.NameDeclarations();
        Game.DeclareNames(names);
        // Only the emptied list may be reported as a broken expectation. The missing state turns
        // up separately, as a OneOf name without a match.
        Assert.Equal(["badS"], names.Names.Where(n => n is { Kind: Engine.Scenes.DeclaredKind.Expectation, Holds: false }).Select(n => n.Field));
        Assert.Single(names.Names, n => n.Kind == Engine.Scenes.DeclaredKind.OneOf && !n.Available!.Contains(n.Name) && n.Name == JepuRuning.FALL);
    }

    [Fact]
    public void JepuWaitsAtAWallUntilTheChildJumpsAndThenClimbsItFromStandingStill()
    {
        var run = g.Play(new RunnerPlayer { FallOnPurpose = false });
        Assert.True(g.RunUntil(() => g.X > 17f, 20), "the player did not get over the first gap");
        // Without the player nobody jumps at the wall. Four seconds are enough to reach it, and
        // the next second shows that X stays put.
        run.SceneObject.Destroy();
        g.RunSeconds(4);
        float x = g.X;
        g.RunSeconds(1);
        Assert.Equal(x, g.X, 2);                         // pressed against the first wall, still running on the spot
        Assert.InRange(g.Y, -3.22f, -3.2f);
        Assert.True(Game.CanJump);
        Assert.False(Game.dead || Game.stopped);

        // This jump starts with no forward movement, so it has to carry Jepu onto the wall from a
        // standstill.
        g.PressSpace();
        Assert.True(g.RunUntil(() => g.X > x + 1f && Game.CanJump, 3), "Jepu did not get onto the wall");
        g.RunSeconds(0.5);
        Assert.Equal(HeightAtEgg[0], g.Y, 2);        // the first egg's level
    }

    [Fact]
    public void TheCameraAndTheProgressBarFollowJepuButNotItsFall()
    {
        var camera = Engine.Rendering.Camera.Main!.Transform;
        var bar = Game.bar!;
        Assert.Equal(4f, Game.cameraOffset, 3);
        Assert.Equal(0f, bar.precentage);
        g.RunSeconds(2);
        Assert.Equal(g.X + 4f, camera.Position.X, 3);
        // Progress is X as a percentage of 264.4, so X = 132.2 would show 50. The bar draws it as
        // a scale from 0 to 1.
        Assert.Equal(g.X / 264.4f * 100f, bar.precentage, 2);
        Assert.Equal(bar.precentage / 100f, bar.Transform.LocalScale.X, 2);
        float y = camera.Position.Y;

        g.ClimbTheFirstStep();
        Assert.True(g.RunUntil(() => Game.dead, 10));
        float atFall = camera.Position.X;
        // The 0.4 seconds end before the half-second respawn, so the camera is observed while Jepu
        // is still dead.
        g.RunSeconds(0.4);
        Assert.Equal(atFall, camera.Position.X);
        Assert.True(g.RunUntil(() => !Game.dead, 1));
        g.RunSeconds(0.1);
        Assert.Equal(g.X + 4f, camera.Position.X, 3);
        // The height is the same as before the jump and the fall, so the camera follows Jepu
        // sideways only.
        Assert.Equal(y, camera.Position.Y);
    }
}
