using Engine.Core;
using VornUtils.Interface.Events;

namespace VornUtils.Interface.Navigation;

/// <summary>Ties the navigation event system to the current scene and runs the Navigator's frame routines.</summary>
public sealed class NavigationEventManager : Component
{
    private static readonly WorldLocal<NavigationEventManager?> instance = new();

    public static NavigationEventManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        NavigationEventSystem.reset();
    }
}
