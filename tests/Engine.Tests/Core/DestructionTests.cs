/*
 * Checks when destroyed objects and components go away and which lifecycle calls they get on the
 * way out. Probes write their steps to the static journal, which the constructor clears so that
 * entries of an earlier test do not count. Destroy takes effect when the host finishes a frame,
 * while DestroyImmediate acts within the call.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public DestructionTests() => Journal.Clear();
    public void Dispose() => host.Dispose();

    private static (SceneObject obj, Probe probe) Make(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // The parent is set before the probe is added, so the probe wakes already in its place in
        // the tree.
        if (parent is not null) o.Transform.SetParent(parent);
        var p = o.AddComponent<Probe>();
        p.label = name;
        return (o, p);
    }

    [Fact]
    public void Deferred_destruction_waits_for_the_end_of_the_frame_and_takes_children_first()
    {
        var (root, _) = Make("root");
        var (child, _) = Make("child", root.Transform);
        var (grandchild, childProbe) = Make("grandchild", child.Transform);
        host.RunFrame();
        // Drops the creation and first-frame steps, leaving the frame in which destruction
        // happens.
        Journal.Clear();

        root.Destroy();
        Assert.False(root.IsMissing()); // still there until the frame ends
        host.RunFrame();

        // Updates go from parent to child, but destruction goes from the deepest child up, with
        // OnDisable before OnDestroy on each object. Fixed steps are filtered out because their
        // number depends on the elapsed time.
        Assert.Equal(
            ["root:Update", "child:Update", "grandchild:Update", "root:LateUpdate", "child:LateUpdate", "grandchild:LateUpdate",
             "grandchild:OnDisable", "grandchild:OnDestroy", "child:OnDisable", "child:OnDestroy", "root:OnDisable", "root:OnDestroy"],
            Journal.Entries.Where(e => !e.EndsWith("FixedUpdate")));
        Assert.True(root.IsMissing());
        Assert.True(grandchild.IsMissing());
        Assert.True(childProbe.IsMissing());
        Assert.Empty(host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Immediate_destruction_runs_at_once_and_the_object_reads_as_missing()
    {
        var (obj, probe) = Make("o");
        obj.DestroyImmediate();
        Assert.Equal(["o:Awake", "o:OnEnable", "o:OnDisable", "o:OnDestroy"], Journal.Entries);
        Assert.True(obj.IsMissing());
        Assert.True(probe.IsMissing());
        Assert.Null(SceneObject.Find("o"));
        host.RunFrame();
        // The frame adds nothing to the four entries, so no update or second destroy call reaches
        // the probe.
        Assert.Equal(4, Journal.Entries.Count);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_its_other_components()
    {
        var (obj, probe) = Make("o");
        var other = obj.AddComponent<Probe>();
        other.label = "other";
        probe.Destroy();
        // Until the frame ends the destroyed probe is still the first match; afterwards the lookup
        // moves on to the other one.
        Assert.Same(probe, obj.GetComponent<Probe>());
        host.RunFrame();
        Assert.Same(other, obj.GetComponent<Probe>());
        Assert.True(probe.IsMissing());
        Assert.False(obj.IsMissing());
        Assert.Single(obj.Components);
    }

    [Fact]
    public void A_component_never_created_gets_no_destroy_call()
    {
        var obj = new SceneObject("sleeping");
        // Deactivated before the probe is added, so Awake never runs and there is nothing for
        // OnDestroy to pair with.
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        obj.Destroy();
        host.RunFrame();
        Assert.Empty(Journal.Entries);
        Assert.True(obj.IsMissing());
    }

    [Fact]
    public void Missing_covers_null_and_destroyed()
    {
        SceneObject? none = null;
        Assert.True(none.IsMissing());
        var o = new SceneObject("o");
        Assert.True(o.IsAlive());
        o.DestroyImmediate();
        Assert.True(o.IsMissing());
        // OrNull turns a reference to a destroyed object into a real null.
        Assert.Null(o.OrNull());
    }
}
