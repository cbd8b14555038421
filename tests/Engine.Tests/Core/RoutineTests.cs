/*
 * Checks routines, which are iterators that a component runs step by step across frames. Each test
 * starts a body on the owner probe or on another one, runs frames on the host and compares the
 * marks the body left. A mark carries the frame number, so the lists show both order and timing.
 * Where the place within a frame matters, the body writes to the journal between the owner's own
 * steps instead.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> seen = new();
    private readonly Probe owner;

    public RoutineTests()
    {
        Journal.Clear();
        owner = new SceneObject("owner").AddComponent<Probe>();
        owner.label = "owner";
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Frame 0 means the code ran before the first frame, during StartRoutine itself.
    /// </summary>
    private void Mark(string what) => seen.Add($"{host.Frame}:{what}");

    [Fact]
    public void Next_frame_waits_resume_after_the_updates_of_the_next_frame()
    {
        IEnumerator Body()
        {
            Mark("start");
            yield return null;
            Mark("resumed");
            Journal.Write("routine");
        }
        // The body runs up to its first yield inside this call.
        owner.StartRoutine(Body());
        host.RunFrame();
        Assert.Equal(["0:start", "1:resumed"], seen);
        Assert.Equal(["owner:Awake", "owner:OnEnable", "owner:Start", "owner:Update", "routine", "owner:LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        IEnumerator Body()
        {
            yield return WaitEndOfFrame.Instance;
            Journal.Write("end1");
            yield return WaitEndOfFrame.Instance;
            Journal.Write("end2");
        }
        // Started from the first Update, so that the first wait falls within a running frame.
        owner.OnUpdateDo = p => { if (p.Updates == 1) p.StartRoutine(Body()); };
        host.RunFrame();
        // Skips Awake, OnEnable and Start.
        Assert.Equal(["owner:Update", "owner:LateUpdate", "end1"], Journal.Entries.Skip(3));
        host.RunFrame();
        // The second wait begins at the end of frame 1, so it lasts until the end of frame 2
        // rather than resuming at once.
        Assert.Equal("end2", Journal.Entries[^1]);
    }

    /// <summary>
    /// At 60 frames per second, 0.5 s ends in frame 30. Waits of 0 and 0.01 s are shorter than one
    /// frame of about 0.0167 s and still take one.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.0, 1)]
    [InlineData(0.01, 1)]
    public void Waiting_seconds_resumes_in_the_first_frame_at_or_past_the_time(double seconds, int frames)
    {
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            Mark("done");
        }
        owner.StartRoutine(Body());
        // Stops one frame short to show that the wait does not end early; for a single-frame wait
        // this runs no frames.
        host.RunFrames(frames - 1);
        Assert.Empty(seen);
        host.RunFrame();
        Assert.Equal([$"{frames}:done"], seen);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale()
    {
        IEnumerator Body()
        {
            yield return new WaitSeconds(1);
            Mark("done");
        }
        GameTime.TimeScale = 0.5;
        owner.StartRoutine(Body());
        // At half speed one second of game time takes 120 frames, so after 119 the wait still
        // holds.
        host.RunFrames(119);
        Assert.Empty(seen);
        host.RunFrame();
        Assert.Equal(["120:done"], seen);
    }

    [Fact]
    public void Until_and_operation_waits_resume_once_their_condition_holds()
    {
        bool flag = false;
        host.World.Scenes.Register("Next", () => { });
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            Mark("flag");
            yield return SceneLoader.LoadAsync("Next");
            Mark("loaded");
        }
        var keeper = new SceneObject("keeper");
        // The load in the body replaces the scene. The object must survive it, or its routine
        // would end before the last mark.
        keeper.KeepAcrossSceneLoads();
        keeper.AddComponent<Probe>().StartRoutine(Body());
        host.RunFrames(3);
        Assert.Empty(seen);
        flag = true;
        host.RunFrame();
        host.RunFrame();
        // The flag is seen in frame 4, where the load is also requested. The scene switches in at
        // the start of frame 5 and the routine resumes in that frame.
        Assert.Equal(["4:flag", "5:loaded"], seen);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_routine_can_wait_for_another()
    {
        IEnumerator Inner(string name)
        {
            Mark(name + "-in");
            yield return null;
            Mark(name + "-out");
        }
        IEnumerator Outer()
        {
            // A yielded iterator runs as part of this routine: it starts without a delay, and the
            // parent goes on in the frame in which it ends.
            yield return Inner("a");
            Mark("after-a");
            var other = owner.StartRoutine(Inner("b"));
            // A started routine is waited for by its handle. It ends in frame 2, and the waiting
            // routine goes on in frame 3, one frame later than with a nested iterator.
            yield return other;
            Mark("after-b");
        }
        owner.StartRoutine(Outer());
        host.RunFrames(4);
        Assert.Equal(["0:a-in", "1:a-out", "1:after-a", "1:b-in", "2:b-out", "3:after-b"], seen);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed()
    {
        IEnumerator Forever(string name)
        {
            while (true)
            {
                Mark(name);
                yield return null;
            }
        }
        var second = new SceneObject("second").AddComponent<Probe>();
        var r1 = owner.StartRoutine(Forever("one"));
        var r2 = second.StartRoutine(Forever("two"));
        host.RunFrame();
        owner.SceneObject.SetActive(false);
        second.SceneObject.Destroy();
        host.RunFrames(3);
        // Reactivating does not revive the routine: "one" leaves no further mark.
        owner.SceneObject.SetActive(true);
        host.RunFrame();
        // destruction waits for the end of the frame, so "two" still runs in frame 2
        Assert.Equal(["0:one", "0:two", "1:one", "1:two", "2:two"], seen);
        Assert.True(r1.IsDone);
        Assert.True(r2.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        // The yield break makes this an iterator that has no steps.
        static IEnumerator Body() { yield break; }
        owner.SceneObject.SetActive(false);
        var r = owner.StartRoutine(Body());
        // The refused start still returns a routine, already done, so a caller need not check for
        // null.
        Assert.True(r.IsDone);
        Assert.Equal(["Routine not started: \"owner\" is inactive or destroyed."], host.Log.Warnings);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_others_go_on()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        IEnumerator Good()
        {
            while (true) { Mark("good"); yield return null; }
        }
        owner.StartRoutine(Bad());
        owner.StartRoutine(Good());
        host.RunFrames(2);
        // One mark at the start and one in each of the two frames; the failure of the other
        // routine in frame 1 costs none.
        Assert.Equal(3, seen.Count);
        Assert.Contains(host.Log.Errors, e => e.Contains("broken routine"));
    }
}
