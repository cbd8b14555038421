/*
 * Checks how a detached object tree is copied: which references a copy redirects into itself,
 * which it shares, and when its components begin to run. Each test builds a tree with
 * CreateDetached, copies it through ObjectTemplate or SceneObject.Instantiate, and reads either
 * the copy's fields or the lifecycle calls that Probe leaves in the static Journal. The host made
 * for the test supplies the frames and lives until Dispose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so clearing here also drops whatever
    /// was written while the host started. The journal is static and would otherwise carry entries
    /// over from an earlier test.
    /// </summary>
    public TemplateTests() => Journal.Clear();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_copy_points_its_inner_references_into_itself_and_shares_the_outer_ones()
    {
        var outside = new SceneObject("outside");
        var root = SceneObject.CreateDetached("Enemy");
        var eye = SceneObject.CreateDetached("Eye");
        eye.Transform.SetParent(root.Transform);
        var rootLinker = root.AddComponent<Linker>();
        var eyeLinker = eye.AddComponent<Linker>();
        rootLinker.target = eye;
        // The two linkers refer to each other, so copying has to cope with a cycle: neither copy
        // can be completed before the other exists.
        rootLinker.peer = eyeLinker;
        rootLinker.points = [eye.Transform, root.Transform];
        rootLinker.steps = [new Tuning { count = 2, names = ["a"] }];
        rootLinker.target = eye;
        // This object is not below root, so a copy must keep the very same Transform instead of
        // looking for a counterpart.
        rootLinker.anchor = outside.Transform;
        rootLinker.tuning.count = 7;
        rootLinker.runtimeOnly = 99;
        eyeLinker.peer = rootLinker;
        var template = new ObjectTemplate(root);

        var a = template.Instantiate(new Vector3(3, 4, 0));
        var b = template.Instantiate();

        var la = a.GetComponent<Linker>()!;
        var eyeA = a.Transform.Find("Eye")!.SceneObject;
        Assert.Same(eyeA, la.target);
        Assert.Same(eyeA.GetComponent<Linker>(), la.peer);
        Assert.Same(la, eyeA.GetComponent<Linker>()!.peer);
        Assert.Equal([eyeA.Transform, a.Transform], la.points);
        Assert.Same(outside.Transform, la.anchor);
        Assert.Equal(7, la.tuning.count);
        Assert.NotSame(rootLinker.tuning, la.tuning);
        Assert.NotSame(rootLinker.steps[0], la.steps[0]);
        Assert.Equal(-1, la.runtimeOnly); // run-time state starts fresh
        Assert.Equal(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.NotSame(la.target, b.GetComponent<Linker>()!.target);
        Assert.False(root.ActiveInHierarchy); // the template itself never comes alive
    }

    [Fact]
    public void A_copy_is_created_like_any_new_object_and_can_go_under_a_parent()
    {
        var root = SceneObject.CreateDetached("Thing");
        root.AddComponent<Probe>().label = "copy";
        var parent = new SceneObject("Holder");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Adding a Probe to a detached object wakes nothing, so the entries checked below can come
        // from the copy alone.
        Assert.Empty(Journal.Entries);

        var copy = SceneObject.Instantiate(root, new Vector3(12, 1, 0), parent.Transform);
        Assert.Equal(["copy:Awake", "copy:OnEnable"], Journal.Entries);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The position given to Instantiate is in world space: 12 under a parent at 10 leaves a
        // local x of 2.
        Assert.Equal(new Vector3(2, 1, 0), copy.Transform.LocalPosition);
        // Awake and OnEnable have run by the time Instantiate returns, while Start waits for a
        // frame.
        host.RunFrame();
        Assert.Contains("copy:Start", Journal.Entries);
    }

    [Fact]
    public void An_inactive_template_gives_inactive_copies_whose_components_wait()
    {
        var root = SceneObject.CreateDetached("Hidden");
        root.SetActive(false);
        root.AddComponent<Probe>().label = "hidden";
        var copy = SceneObject.Instantiate(root);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Journal.Entries);
        // The copy took over the inactive state, so this first activation is what triggers Awake
        // and then OnEnable.
        copy.SetActive(true);
        Assert.Equal(["hidden:Awake", "hidden:OnEnable"], Journal.Entries);
    }
}
