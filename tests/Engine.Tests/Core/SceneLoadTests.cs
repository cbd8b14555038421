/*
 * Checks scene loading by name and the two ways of looking up objects. The constructor registers
 * two scenes as functions that build one labelled probe object each. Load switches scenes within
 * the call, while LoadAsync returns an operation that completes when the host runs the next frame.
 * Journal entries show which objects were destroyed.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneLoadTests()
    {
        Journal.Clear();
        // The label is set after AddComponent has run Awake, so creation steps are logged under
        // "first-thing" and later ones under "first".
        host.World.Scenes.Register("First", () => new SceneObject("first-thing").AddComponent<Probe>().label = "first");
        host.World.Scenes.Register("Second", () => new SceneObject("second-thing").AddComponent<Probe>().label = "second");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Loading_replaces_the_objects_except_the_survivors()
    {
        SceneLoader.Load("First");
        var survivor = new SceneObject("config");
        survivor.AddComponent<Probe>().label = "config";
        // Marking the root is enough: the child attached afterwards survives with it.
        survivor.KeepAcrossSceneLoads();
        var child = new SceneObject("config-child");
        child.Transform.SetParent(survivor.Transform);

        SceneLoader.Load("Second");

        Assert.Equal("Second", SceneLoader.ActiveSceneName);
        Assert.Null(SceneObject.Find("first-thing"));
        Assert.NotNull(SceneObject.Find("second-thing"));
        Assert.True(survivor.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Same(child, SceneObject.FindByPath("config/config-child"));
        // Load has already destroyed the old objects when it returns; no frame is run in this
        // test.
        Assert.Contains("first:OnDestroy", Journal.Entries);
        Assert.DoesNotContain("config:OnDestroy", Journal.Entries);
    }

    [Fact]
    public void An_asynchronous_load_switches_in_at_the_start_of_the_next_frame()
    {
        SceneLoader.Load("First");
        var op = SceneLoader.LoadAsync("Second");
        Assert.False(op.IsDone);
        // Until a frame runs, the old scene stays active and the request has no visible effect.
        Assert.Equal("First", SceneLoader.ActiveSceneName);
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("Second", SceneLoader.ActiveSceneName);
        // the new scene's components start and update in that same frame
        Assert.Contains("second:Update", Journal.Entries);
    }

    [Fact]
    public void An_unknown_scene_logs_a_warning_and_loads_nothing()
    {
        SceneLoader.Load("First");
        Assert.False(SceneLoader.Load("Nowhere"));
        var op = SceneLoader.LoadAsync("Nowhere");
        // An unknown name fails at once, so the operation is done without running a frame.
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("First", SceneLoader.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("first-thing"));
        // One warning from each of the two calls.
        Assert.Equal(["Scene \"Nowhere\" is not in the build; nothing was loaded.", "Scene \"Nowhere\" is not in the build; nothing was loaded."], host.Log.Warnings);
    }

    [Fact]
    public void Find_by_name_sees_active_objects_and_find_by_path_walks_children()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var button = new SceneObject("Button");
        button.Transform.SetParent(panel.Transform);
        Assert.Same(button, SceneObject.Find("Button"));
        Assert.Same(button, SceneObject.FindByPath("Canvas/Panel/Button"));
        Assert.Equal("Canvas/Panel/Button", button.Path);
        panel.SetActive(false);
        // The button itself was not deactivated; its inactive parent is enough to hide it from a
        // search by name.
        Assert.Null(SceneObject.Find("Button"));
        Assert.Same(button, SceneObject.FindByPath("Canvas/Panel/Button"));
        // A path whose last part has no match gives null, not the deepest object reached.
        Assert.Null(SceneObject.FindByPath("Canvas/Nope"));
    }
}
