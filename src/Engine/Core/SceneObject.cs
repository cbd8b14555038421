using System.Numerics;

namespace Engine.Core;

/// <summary>
/// An object of a scene: a transform, an active flag and an ordered list of components.
/// Created in the active scene unless it is made as template storage (no scene at all),
/// in which case its components are never created (no Awake) until a copy is instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    private readonly List<Component> components = new();
    internal bool activeInHierarchy;
    internal bool destroyScheduled;

    public SceneObject(string name = "SceneObject")
        : this(name, World.RequireCurrent().Scenes.ActiveScene)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        activeInHierarchy = scene is not null;
    }

    /// <summary>Sets the own active flag of a detached object without running anything.</summary>
    internal void SetActiveQuietly(bool value) => ActiveSelf = value;

    /// <summary>An object that belongs to no scene; used to hold templates.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;
    public bool IsDetached => Scene is null;
    public string Path => Transform.Path;

    /// <summary>Moves this top-level object to the scene of survivors, so scene loads leave it alone.</summary>
    public void KeepAcrossSceneLoads()
    {
        var world = World.RequireCurrent();
        if (Transform.Parent is not null) Transform.SetParent(null);
        if (Scene == world.Scenes.SurvivorScene || Scene is null) return;
        Scene.RemoveRoot(this);
        AdoptScene(world.Scenes.SurvivorScene);
        world.Scenes.SurvivorScene.AddRoot(this);
    }

    public bool SurvivesSceneLoads => Scene is not null && Scene.IsSurvivorScene;

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        HierarchyChanged();
    }

    /// <summary>Recomputes the active-in-hierarchy flags below this object and runs what they start or stop.</summary>
    internal void HierarchyChanged()
    {
        var world = World.Current;
        bool parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.SceneObject.activeInHierarchy;
        bool now = parentActive && ActiveSelf && !IsDestroyed;
        var changed = new List<SceneObject>();
        Propagate(this, now, changed);
        if (changed.Count == 0 || world is null) return;
        world.Lifecycle.HierarchyActivationChanged(changed);
    }

    /// <summary>Computes the active flags of a freshly attached tree and lists the objects that became active.</summary>
    internal void CollectActivation(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.SceneObject.activeInHierarchy;
        Propagate(this, parentActive && ActiveSelf && !IsDestroyed, changed);
    }

    private static void Propagate(SceneObject obj, bool active, List<SceneObject> changed)
    {
        if (obj.activeInHierarchy != active)
        {
            obj.activeInHierarchy = active;
            changed.Add(obj);
        }
        foreach (var child in obj.Transform.Children)
        {
            var c = child.SceneObject;
            Propagate(c, active && c.ActiveSelf && !c.IsDestroyed, changed);
        }
    }

    internal void DetachFromCurrentPlace()
    {
        if (Transform.Parent is { } p)
        {
            p.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void AdoptScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.AdoptScene(scene);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object {name}.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type that can be created.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>Adds a component and runs its creation at once when this object is active.</summary>
    internal void Attach(Component component)
    {
        component.Bind(this);
        components.Add(component);
        if (activeInHierarchy) World.RequireCurrent().Lifecycle.CreateAndEnable(component);
    }

    /// <summary>Adds a component without running anything; used while a loaded or cloned tree is assembled.</summary>
    internal void AttachQuietly(Component component)
    {
        component.Bind(this);
        components.Add(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Every live component of type T (class or interface) in component order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetComponents(list);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys this object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var world = World.Current;
        if (world is null || Scene is null) { DestroyImmediate(); return; }
        world.Lifecycle.ScheduleDestroy(this);
    }

    /// <summary>Destroys this object and everything below it now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        Lifecycle.DestroyObjectNow(World.Current, this);
    }

    // ---- lookup ----

    /// <summary>The first object with this name that is active, in the active scene or among the survivors.</summary>
    public static SceneObject? Find(string name) => World.RequireCurrent().Scenes.FindObject(name);

    /// <summary>An object by its path from the top level, e.g. "Canvas/Panel/Button".</summary>
    public static SceneObject? FindByPath(string path) => World.RequireCurrent().Scenes.FindObjectByPath(path);

    // ---- copies ----

    /// <summary>Makes a deep copy of an object (a template or any scene object), with references inside it remapped to the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position = null, Transform? parent = null)
        => ObjectCloner.Instantiate(original, position, parent);
}
