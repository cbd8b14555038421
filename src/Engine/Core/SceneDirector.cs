using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// The registry of scene names and the loading of scenes. A load replaces every object of
/// the active scene except those kept across scene loads.
/// </summary>
public sealed class SceneDirector
{
    private readonly World world;
    private readonly Dictionary<string, ISceneSource> registry = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneDirector(World world)
    {
        this.world = world;
        ActiveScene = new Scene("");
        SurvivorScene = new Scene("KeptAcrossSceneLoads", isSurvivorScene: true);
    }

    public Scene ActiveScene { get; private set; }
    public Scene SurvivorScene { get; }
    public string ActiveSceneName => ActiveScene.Name;
    public IReadOnlyCollection<string> Names => registry.Keys;

    /// <summary>Raised once a load has replaced the active scene, after the new scene's objects were created.</summary>
    public event Action<Scene>? Switched;

    public void Register(string name, ISceneSource source) => registry[name] = source;
    public void Register(string name, Action build) => registry[name] = new CodeSceneSource(build);
    public bool IsRegistered(string name) => registry.ContainsKey(name);

    /// <summary>Loads a scene now. False (with a warning or an error in the log) when nothing was loaded.</summary>
    public bool Load(string name)
    {
        if (!registry.TryGetValue(name, out var source))
        {
            Log.Warning($"Scene \"{name}\" is not in the build; nothing was loaded.");
            return false;
        }
        IReadOnlyList<SceneObject> roots;
        try { roots = source.BuildDetached(); }
        catch (SceneFormatException e)
        {
            Log.Error($"Scene \"{name}\" was not loaded: {e.Message}");
            return false;
        }
        SwitchTo(name, roots, (source as CodeSceneSource)?.Build);
        return true;
    }

    /// <summary>Starts a load; the scene is switched in at the start of the next frame.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!registry.ContainsKey(name))
        {
            Log.Warning($"Scene \"{name}\" is not in the build; nothing was loaded.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        pending.Add(op);
        return op;
    }

    internal void SwitchInPendingLoads()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var op in batch)
        {
            op.Failed = !Load(op.SceneName);
            op.IsDone = true;
        }
    }

    private void SwitchTo(string name, IReadOnlyList<SceneObject> roots, Action? build)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyObjectNow(world, root);

        var scene = new Scene(name);
        ActiveScene = scene;
        AttachDetached(scene, roots, parent: null);
        if (build is not null)
        {
            try { build(); }
            catch (Exception e) { Log.Error($"Building scene \"{name}\" failed: {e}"); }
        }
        Switched?.Invoke(scene);
    }

    /// <summary>Puts detached objects into a scene (or under a parent) and creates what is active.</summary>
    internal void AttachDetached(Scene scene, IReadOnlyList<SceneObject> roots, Transform? parent)
    {
        var changed = new List<SceneObject>();
        foreach (var root in roots)
        {
            root.AdoptScene(scene);
            if (parent is null) scene.AddRoot(root);
            else parent.AdoptChild(root.Transform);
        }
        foreach (var root in roots) root.CollectActivation(changed);
        if (changed.Count > 0) world.Lifecycle.HierarchyActivationChanged(changed);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in new[] { ActiveScene, SurvivorScene })
        {
            foreach (var obj in scene.AllObjects())
                if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        }

        return null;
    }

    public SceneObject? FindObjectByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in new[] { ActiveScene, SurvivorScene })
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed) continue;
                if (parts.Length == 1) return root;
                var found = root.Transform.Find(parts[1]);
                if (found is not null) return found.SceneObject;
            }
        }

        return null;
    }
}
