/*
 * Drives tweens frame by frame through a HeadlessHost and compares values with ones worked out by
 * hand. The expected numbers rest on a step of 1/60 second, so a tween of one second takes 60
 * frames, and on a linear default ease. Tweens start by themselves when created, are advanced by
 * the host's frames and are tracked by the static Tweens class. The later tests cover sequences,
 * failing setters and curved paths.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Absorbs the rounding of summed frame times; comparisons without it demand the exact end
    /// value.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no host is shared between
    /// cases.
    /// </summary>
    public void Dispose() => host.Dispose();

    private static Transform Thing(string name = "Thing") => new SceneObject(name).Transform;

    [Fact]
    public void A_move_has_the_exact_value_of_each_frame_and_completes_on_its_last_frame()
    {
        var t = Thing();
        int completions = 0, updates = 0;
        var tween = t.MoveTo(new Vector3(6, -3, 0), 1f).OnComplete(() => completions++).OnUpdate(() => updates++);

        host.RunFrames(15);
        // 15 of 60 frames is a quarter of the way: 6 * 0.25 = 1.5 and -3 * 0.25 = -0.75.
        Assert.Equal(1.5f, t.Position.X, Tolerance);
        Assert.Equal(-0.75f, t.Position.Y, Tolerance);
        Assert.True(tween.IsPlaying);

        host.RunFrames(44);
        // After 59 frames X is 6 * 59 / 60 = 5.9, so completion must not come a frame early.
        Assert.Equal(5.9f, t.Position.X, Tolerance);
        Assert.Equal(0, completions);

        host.RunFrame();
        // Compared without tolerance: the last frame has to set the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(new Vector3(6, -3, 0), t.Position);
        Assert.Equal((1, 60), (completions, updates));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        // Further frames would reveal a second completion, or a finished tween that is still
        // counted.
        host.RunFrames(5);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var t = Thing();
        t.MoveLocalTo(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f);

        host.RunFrames(20);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(2, 0, 0); // moved by someone else while the tween waits

        // Ten frames use up the rest of the 30-frame delay and 15 are half of the run, so X is 2 +
        // 8 * 0.5 = 6. A start value read at creation would give 5.
        host.RunFrames(10 + 15);
        Assert.Equal(6f, t.LocalPosition.X, Tolerance); // half way from 2 to 10
        host.RunFrames(15);
        Assert.Equal(10f, t.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// Built from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_the_start_and_ends_at_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);

        var t = Thing();
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(new Vector3(2, 2, 2), 1f).SetEase(ease);
        host.RunFrames(30);
        // At 30 of 60 frames the ease receives 0.5, and its result scales the way from 0 to 2.
        Assert.Equal(2 * Easing.Evaluate(ease, 0.5f), t.LocalScale.X, Tolerance);
        host.RunFrames(30);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    /// <summary>
    /// Worked values: InQuad 0.25² = 0.0625, OutQuad 1 - 0.75² = 0.4375, InOutCubic 4 * 0.25³ =
    /// 0.0625, and OutSine at a third is the sine of 30 degrees, 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 1f / 3, 0.5f)]
    public void Eases_have_their_textbook_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), Tolerance);

    [Fact]
    public void The_back_eases_leave_the_range_on_the_way()
    {
        // InBack first dips below the start and OutBack overshoots the end, so code that uses an
        // eased value must not assume it lies between 0 and 1.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1);
    }

    /// <summary>
    /// The kill comes after 15 of 60 frames, at 12 * 0.25 = 3. Without completing, X stays there
    /// and no callback runs; with it, X jumps to 12 and the callback runs once.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0)]
    [InlineData(true, 12f, 1)]
    public void Kill_stops_where_it_is_or_completes_to_the_end(bool complete, float expectedX, int expectedCompletions)
    {
        var t = Thing();
        int completions = 0;
        var tween = t.MoveTo(new Vector3(12, 0, 0), 1f).OnComplete(() => completions++);
        host.RunFrames(15);

        tween.Kill(complete);
        // A full second more shows that a killed tween no longer moves its target.
        host.RunFrames(60);

        Assert.Equal(expectedX, t.Position.X, Tolerance);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsActive);
        tween.Kill(true); // a second kill changes nothing
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void Completing_a_tween_that_is_still_waiting_sets_its_end_value()
    {
        var tint = new SceneObject("Cover").AddComponent<Tint>();
        tint.Color = Color.Black;
        var tween = tint.ColorTo(Color.Clear, 1f).SetDelay(2f);
        // Ten frames are far less than the delay of 120, so the tween has not begun when it is
        // killed.
        host.RunFrames(10);
        tween.Kill(complete: true);
        Assert.Equal(Color.Clear, tint.Color);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_goes_on_from_there_when_resumed()
    {
        var t = Thing();
        var tween = t.RotateTo(90, 1f);
        host.RunFrames(30);
        tween.Pause();
        // The 100 paused frames must not count: 30 frames gave 45 degrees, and 30 more after the
        // resume are still needed to reach 90.
        host.RunFrames(100);
        Assert.Equal(45f, t.Rotation, Tolerance);
        Assert.True(tween.IsPaused);
        Assert.False(tween.IsPlaying);

        tween.Resume();
        host.RunFrames(29);
        Assert.True(tween.IsPlaying);
        host.RunFrame();
        Assert.Equal(90f, t.Rotation, Tolerance);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillAll_stops_the_tweens_of_one_target_only()
    {
        var a = Thing("A");
        var b = Thing("B");
        var tint = a.SceneObject.AddComponent<Tint>();
        bool aDone = false;
        a.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => aDone = true);
        a.ScaleTo(3f, 1f);
        var fade = tint.FadeTo(0f, 1f);
        var other = b.MoveTo(new Vector3(1, 0, 0), 1f);
        host.RunFrames(30);

        // The count covers the move and the scale. The fade has the Tint as its target, so it
        // outlives a kill aimed at the Transform.
        Assert.Equal(2, Tweens.KillAll(a));
        Assert.True(fade.IsActive);
        // Returns 1 because the Transform's two tweens are already gone and the fade is what
        // remains.
        Assert.Equal(1, Tweens.KillAll(a.SceneObject, complete: true)); // a scene object takes its components' tweens too
        Assert.Equal(0f, tint.Color.A);
        host.RunFrames(30);

        Assert.False(aDone);
        // The move was killed at half way without completing, so X keeps 0.5 while the tween of b
        // runs to its end.
        Assert.Equal(0.5f, a.Position.X, Tolerance);
        Assert.True(other.IsComplete);
        Assert.False(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.KillAll(a));
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_silently()
    {
        var t = Thing();
        var tint = new SceneObject("Painted").AddComponent<Tint>();
        int completions = 0;
        var move = t.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completions++);
        var paint = tint.ColorTo(Color.Red, 1f).OnComplete(() => completions++);
        // A callback tween has no object of its own to watch; passing target ties its life to the
        // Tint.
        var value = Tweens.To(() => 0f, _ => { }, 1f, 1f, target: tint).OnComplete(() => completions++);
        host.RunFrames(10);

        // Two ways to lose a target are covered: destroying the whole scene object and destroying
        // one component.
        t.SceneObject.Destroy();
        tint.Destroy();
        host.RunFrames(60);

        Assert.False(move.IsActive || paint.IsActive || value.IsActive);
        Assert.False(move.IsComplete || paint.IsComplete || value.IsComplete);
        Assert.Equal(0, completions);
        Assert.Empty(host.Log.Errors);
        // Completing a tween that has already ended must not run its callback late.
        move.Kill(complete: true);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Loops_restart_or_swing_back_and_forth()
    {
        var restart = Thing("R");
        var yoyo = Thing("Y");
        restart.MoveTo(new Vector3(1, 0, 0), 0.5f).SetLoops(3);
        var swing = yoyo.MoveTo(new Vector3(1, 0, 0), 0.5f).SetLoops(2, yoyo: true);

        // One run takes 30 frames, so both stand in the middle of their second run. They share the
        // value 0.5 here and part at frame 60, where the yoyo is back at 0; the restarting one
        // finishes its third run at frame 90.
        host.RunFrames(45); // 1.5 runs
        Assert.Equal(0.5f, restart.Position.X, Tolerance);
        Assert.Equal(0.5f, yoyo.Position.X, Tolerance); // on the way back
        host.RunFrames(15);
        Assert.Equal(0f, yoyo.Position.X, Tolerance);
        Assert.True(swing.IsComplete);
        host.RunFrames(30);
        Assert.Equal(1f, restart.Position.X, Tolerance);
    }

    [Fact]
    public void Value_tweens_drive_floats_and_any_vector_through_callbacks()
    {
        var values = new List<float>();
        Tweens.Float(10, 20, 0.05f, values.Add);
        var rect = new Vector2(0, 100); // an anchored position stands in here
        Tweens.To(() => rect, v => rect = v, new Vector2(50, 0), 0.5f);
        host.RunFrames(3);
        // 0.05 seconds are three frames, so the callback gets a third, two thirds and the whole of
        // the way from 10 to 20.
        Assert.Equal([10 + 10 / 3f, 10 + 20 / 3f, 20], values, new FloatComparer(Tolerance));
        // Three of 30 frames are a tenth of the way: 0 to 50 gives 5, and 100 to 0 gives 90.
        Assert.Equal(new Vector2(5, 90), rect, new Vector2Comparer(Tolerance));
    }

    [Fact]
    public void A_tween_started_by_a_completion_begins_in_the_next_frame()
    {
        var t = Thing();
        // Starts at -1 so that a completion that never ran cannot pass for a frame number.
        var finished = -1L;
        t.MoveTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() =>
            t.MoveTo(new Vector3(2, 0, 0), 0.5f).OnComplete(() => finished = host.Frame));
        // The first move ends in frame 30 and the second takes its first step in frame 31, a
        // thirtieth of the way from 1 to 2. It therefore ends in frame 60.
        host.RunFrames(31);
        Assert.Equal(1 + 1 / 30f, t.Position.X, Tolerance);
        host.RunFrames(29);
        Assert.Equal(60, finished);
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order_and_together()
    {
        var t = Thing();
        var log = new List<string>();
        // Timeline in frames: move and scale start at 0 and end at 30 and 15, the pause lasts to
        // 45, the callback runs there, and the move back runs from 45 to 75. That last move has to
        // read its start value when its turn comes: read at creation it would be 0, and X could
        // not be 0.5 at frame 60.
        var seq = Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1, 0, 0), 0.5f))
            .Join(t.ScaleTo(2f, 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("middle"))
            .Append(t.MoveTo(Vector3.Zero, 0.5f));
        seq.OnComplete(() => log.Add("done"));

        host.RunFrames(15);
        Assert.Equal((0.5f, 2f), (t.Position.X, t.LocalScale.X));
        host.RunFrames(15 + 15);
        Assert.Equal(["middle"], log);
        Assert.Equal(1f, t.Position.X, Tolerance);
        host.RunFrames(15);
        Assert.Equal(0.5f, t.Position.X, Tolerance);
        host.RunFrames(15);
        Assert.Equal(["middle", "done"], log);
        Assert.Equal(0f, t.Position.X, Tolerance);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_its_tween_stopped()
    {
        var tween = Tweens.Float(0, 1, 1, _ => throw new InvalidOperationException("no"));
        // Three frames but a single log entry prove that the tween is dropped at its first
        // failure.
        host.RunFrames(3);
        Assert.False(tween.IsActive);
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Tween of a value failed and was stopped: System.InvalidOperationException: no", error);
    }

    [Fact]
    public void A_path_tween_passes_its_points_and_faces_the_way_it_goes()
    {
        var t = Thing();
        var corner = new Vector3(5, 0, 0);
        var end = new Vector3(5, 5, 0);
        var tween = t.MoveAlongPath([corner, end], 2f, lookAhead: 0.05f);

        host.RunFrames(6); // early on it heads right
        Assert.InRange(t.Rotation, -10f, 10f);
        Assert.True(t.Position.X > 0);

        // Waits for a position instead of counting frames, as the curve makes the exact frame
        // awkward to work out.
        host.RunUntil(() => t.Position.Y > 2.5f);
        Assert.InRange(t.Rotation, 80f, 100f); // after the corner it heads up
        var seen = t.Rotation;

        host.RunUntil(() => !tween.IsActive);
        Assert.Equal(end, t.Position);
        Assert.InRange(t.Rotation, seen - 15f, seen + 15f); // at the end it keeps looking ahead, not back
    }

    [Fact]
    public void The_path_goes_through_every_point_at_an_even_pace()
    {
        // The segments are deliberately uneven, 1 and 3 long. Half of the segments is the middle
        // point at X = 1, while half of the distance is X = 2, so the two ways to evaluate cannot
        // be confused.
        var path = new CatmullRomPath([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        Assert.Equal(Vector3.Zero, path.Evaluate(0));
        Assert.Equal(new Vector3(4, 0, 0), path.Evaluate(1));
        Assert.Equal(new Vector3(1, 0, 0), path.EvaluateBySegment(0.5f));
        Assert.Equal(4f, path.Length, 0.01f);
        Assert.Equal(2f, path.Evaluate(0.5f).X, 0.02f); // by distance, not by segment
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal yet may differ in their bits, so a constant
        /// is the simple way to give equal values equal hashes.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
