/*
 * Checks calls scheduled by operation name on a component: their timing, cancelling, and what
 * happens on destruction, deactivation and failure. The host steps the frames, and the caller
 * component records which operation ran in which frame, so timing is compared as frame numbers at
 * 60 per second.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Found by its name as a string, although private, so renaming it breaks the tests without
        /// a compile error.
        /// </summary>
        private void putQ() => Calls.Add($"putQ@{GameTime.FrameCount}");
        private void tick() => Calls.Add($"tick@{GameTime.FrameCount}");
        public void fail() => throw new InvalidOperationException("call failed");
    }

    private static Caller Make() => new SceneObject("caller").AddComponent<Caller>();

    [Fact]
    public void A_call_runs_once_after_its_seconds_and_repeating_calls_keep_their_interval()
    {
        var c = Make();
        c.CallLater("putQ", 0.5);
        c.CallRepeating("tick", 0.25, 0.25);
        host.RunSeconds(1);
        // 0.25 s is 15 frames and 0.5 s is 30. Both calls are due in frame 30, and the one
        // scheduled first runs first.
        Assert.Equal(["tick@15", "putQ@30", "tick@30", "tick@45", "tick@60"], c.Calls);
    }

    [Fact]
    public void Cancelled_and_destroyed_components_lose_their_calls()
    {
        var a = Make();
        a.CallLater("putQ", 0.1);
        a.CallLater("tick", 0.1);
        a.CancelCall("putQ");
        Assert.True(a.IsCallPending("tick"));
        Assert.False(a.IsCallPending("putQ"));

        var b = Make();
        b.CallRepeating("tick", 0.1, 0.1);
        // 0.2 s is 12 frames, enough for two ticks of b before it is destroyed.
        host.RunSeconds(0.2);
        b.SceneObject.Destroy();
        host.RunSeconds(1);
        Assert.Equal(["tick@6"], a.Calls);
        Assert.Equal(["tick@6", "tick@12"], b.Calls);
        Assert.False(b.IsAnyCallPending());
    }

    [Fact]
    public void Calls_go_on_while_the_object_is_inactive()
    {
        var c = Make();
        c.CallLater("putQ", 0.1);
        c.SceneObject.SetActive(false);
        host.RunSeconds(0.2);
        Assert.Equal(["putQ@6"], c.Calls);
    }

    [Fact]
    public void An_unknown_operation_is_refused_with_a_warning_and_a_failing_one_is_logged()
    {
        var c = Make();
        c.CallLater("nothingHere", 0.1);
        c.CallLater("fail", 0.1);
        c.CallLater("putQ", 0.1);
        host.RunSeconds(0.2);
        Assert.Equal(["Delayed call ignored: Caller has no parameterless operation named \"nothingHere\"."], host.Log.Warnings);
        // The failure is caught per call: putQ, due in the same frame, still runs.
        Assert.Contains(host.Log.Errors, e => e.StartsWith("Delayed call fail of Caller on \"caller\" failed: System.InvalidOperationException: call failed"));
        Assert.Equal(["putQ@6"], c.Calls);
    }
}
