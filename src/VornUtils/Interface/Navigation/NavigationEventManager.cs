using Engine.Core;
using VornUtils.Interface.Events;

namespace VornUtils.Interface.Navigation;

/// <summary>Ties the navigation event system to the current scene and runs the Navigator's frame routines.</summary>
public sealed class NavigationEventManager : Component
{
    public static NavigationEventManager? Instance { get; private set; }

    private World? ownerWorld;

    internal bool BelongsToCurrentWorld => ownerWorld == World.Current;

    protected override void Awake()
    {
        ownerWorld = World.Current;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        NavigationEventSystem.reset();
    }

    /// <summary>Forgets the manager of an earlier run (tests).</summary>
    internal static void Forget() => Instance = null;
}
