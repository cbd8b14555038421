/*
 * Checks the order in which components receive their lifecycle steps, from creation through
 * frames, enabling and failure. Probes write each step to the shared journal, and the tests
 * compare it with the exact expected sequence. Creation steps run inside AddComponent or
 * SetActive, while the others need the host to run a frame. The constructor clears the journal for
 * each test, and some tests clear it again midway to look at one phase alone.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LifecycleTests() => Journal.Clear();
    public void Dispose() => host.Dispose();

    private static Probe Add(SceneObject o, string label)
    {
        // Awake and OnEnable run inside this call on an active object, before the label is set, so
        // those entries carry the object's name.
        var p = o.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void Steps_run_in_frame_order_and_start_comes_before_the_first_update()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        p.label = "a";
        Assert.Equal(["a:Awake", "a:OnEnable"], Journal.Entries);
        Journal.Clear();

        host.RunFrame(); // t = 1/60: no fixed step is due yet
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Journal.Entries);
        Journal.Clear();

        host.RunFrame(); // t = 2/60 passes the first fixed step at 0.02
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_fifty_per_second()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        host.RunSeconds(1);
        // One second of game time holds 50 steps of 0.02 s, although 60 frames run.
        Assert.Equal(50, Journal.Entries.Count(e => e.EndsWith(":FixedUpdate")));
    }

    [Fact]
    public void An_object_created_during_an_update_is_created_at_once_and_starts_next_frame()
    {
        var spawner = new SceneObject("s").AddComponent<Probe>();
        spawner.OnUpdateDo = s =>
        {
            // Without the check for the first update, every frame would spawn another object.
            if (s.Updates == 1) new SceneObject("c").AddComponent<Probe>();
        };
        host.RunFrame();
        // The new object wakes between the spawner's Update and LateUpdate, but gets no LateUpdate
        // of its own before it has started.
        Assert.Equal(["s:Awake", "s:OnEnable", "s:Start", "s:Update", "c:Awake", "c:OnEnable", "s:LateUpdate"], Journal.Entries);
        Journal.Clear();
        host.RunFrame();
        // Start of the new object comes ahead of all updates in the frame, even that of the older
        // spawner.
        Assert.Equal(["c:Start", "s:Update", "c:Update", "s:LateUpdate", "c:LateUpdate"], Journal.Entries.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Destroying_the_own_object_in_awake_still_enables_but_never_starts()
    {
        var obj = new SceneObject("doomed");
        obj.AddComponent<ProbeDestroyingItself>();
        Assert.Equal(["self:Awake", "self:OnEnable"], Journal.Entries);
        // Destroy only marks the object here, which is why OnEnable could still follow Awake.
        Assert.False(obj.IsMissing());
        host.RunFrame();
        // The frame removes the object without Start or Update, yet OnDisable and OnDestroy still
        // run, as it had been woken and enabled.
        Assert.Equal(["self:Awake", "self:OnEnable", "self:OnDisable", "self:OnDestroy"], Journal.Entries);
        Assert.True(obj.IsMissing());
    }

    [Fact]
    public void Activating_a_parent_creates_every_component_below_before_enabling_any()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        Add(parent, "p");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        // Adding components under an inactive object runs none of their steps; Awake waits for
        // activation.
        Assert.Empty(Journal.Entries);

        parent.SetActive(true);
        // Both Awake calls come before the first OnEnable, so an OnEnable can rely on components
        // further down being awake.
        Assert.Equal(["p:Awake", "c:Awake", "p:OnEnable", "c:OnEnable"], Journal.Entries);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_awake_or_start()
    {
        var obj = new SceneObject("o");
        Add(obj, "o");
        host.RunFrame();
        Journal.Clear();
        obj.SetActive(false);
        host.RunFrame();
        obj.SetActive(true);
        host.RunFrame();
        // The frame run while inactive leaves no entry, and no Start appears because it had
        // already run in the first frame.
        Assert.Equal(["o:OnDisable", "o:OnEnable", "o:Update", "o:LateUpdate"], Journal.Entries.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_disabled_component_waits_with_its_start_until_enabled()
    {
        var obj = new SceneObject("o");
        var p = Add(obj, "o");
        p.Enabled = false;
        host.RunFrames(2);
        // Start was still due when the probe was disabled, so two frames pass without it.
        Assert.Equal(["o:Awake", "o:OnEnable", "o:OnDisable"], Journal.Entries);
        Journal.Clear();
        p.Enabled = true;
        host.RunFrame();
        Assert.Equal(["o:OnEnable", "o:Start", "o:Update", "o:LateUpdate"], Journal.Entries.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Updates_run_in_creation_order()
    {
        var inactive = new SceneObject("late");
        inactive.SetActive(false);
        Add(inactive, "late");
        Add(new SceneObject("first"), "first");
        Add(new SceneObject("second"), "second");
        inactive.SetActive(true); // created now, so it updates last
        host.RunFrame();
        // The order follows when a component wakes, not when its object was made: "late" was
        // constructed first but updates last.
        Assert.Equal(["first:Update", "second:Update", "late:Update"], Journal.Entries.Where(e => e.EndsWith(":Update")));
    }

    [Fact]
    public void A_failing_component_is_logged_with_its_stack_trace_and_the_frame_goes_on()
    {
        var bad = Add(new SceneObject("bad"), "bad");
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("good"), "good");
        host.RunFrames(2);
        // "good" updates after "bad" in each frame, so two entries show that the exception did not
        // cut either frame short.
        Assert.Equal(2, Journal.Entries.Count(e => e == "good:Update"));
        // Both frames fail in the same way, so equal messages are folded into one before the
        // check.
        var error = Assert.Single(host.Log.Errors.Distinct());
        Assert.StartsWith("Update of Probe on \"bad\" failed: System.InvalidOperationException: boom", error);
        Assert.Contains(" at ", error); // the stack trace
    }
}

public sealed class ProbeDestroyingItself : Probe
{
    /// <summary>
    /// Set in the constructor because AddComponent runs Awake before it returns; assigning the
    /// action afterwards would be too late.
    /// </summary>
    public ProbeDestroyingItself()
    {
        label = "self";
        OnAwakeDo = p => p.SceneObject.Destroy();
    }
}
