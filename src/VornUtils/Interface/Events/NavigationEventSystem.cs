/*
 * Passes navigation events from the code that wants to change scene to the listeners, which run
 * synchronously inside the dispatch call. getInstance creates the system when needed and sees to
 * it that a live manager object exists. After reset, a reference to the earlier system reaches
 * none of the old listeners, so code should fetch the system again and subscribe anew.
 */
using Engine.Core;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.Events;

/// <summary>
/// The navigation start and completion events of the current scene. Its manager object ends
/// with the scene, which replaces the system by a new empty one.
/// </summary>
public sealed class NavigationEventSystem
{
    public delegate void NavigationDelegate(NavigationEventParams evParam);

    public const string MANAGER_OBJECT_NAME = "NAVIGATION_EVENT_MANAGER";

    private static readonly WorldLocal<NavigationEventSystem?> instanceSlot = new();
    private static NavigationEventSystem? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private NavigationEventManager? manager;
    private readonly EventSlot<NavigationDelegate> navigationStartEvent = new();
    private readonly EventSlot<NavigationDelegate> navigationCompleteEvent = new();

    private NavigationEventSystem() => instance = this;

    public event NavigationDelegate NavigationStartEvent
    {
        add => navigationStartEvent.Add(value);
        remove => navigationStartEvent.Remove(value);
    }

    public event NavigationDelegate NavigationCompleteEvent
    {
        add => navigationCompleteEvent.Add(value);
        remove => navigationCompleteEvent.Remove(value);
    }

    public static NavigationEventSystem getInstance()
    {
        var current = instance ?? new NavigationEventSystem();
        current.checkOrCreateManager();
        return current;
    }

    private void checkOrCreateManager()
    {
        // A new manager is needed in three cases: none was made yet or reset dropped it, the
        // component was destroyed, or its scene object was.
        if (manager is not null && !manager.IsDestroyed && !manager.SceneObject.IsDestroyed) return;
        var holder = new SceneObject(MANAGER_OBJECT_NAME);
        manager = holder.AddComponent<NavigationEventManager>();
    }

    public void dispatchNavivigationStartEvent(NavigationEventParams param)
    {
        // The result is dropped: the call is made so that the navigator is in place before the
        // start handlers run.
        Navigator.getInstance();
        navigationStartEvent.Handlers?.Invoke(param);
    }

    public void dispatchNavivigationCompleteEvent(NavigationEventParams param) => navigationCompleteEvent.Handlers?.Invoke(param);

    /// <summary>Drops every listener and the manager, and makes a new empty system the current one.</summary>
    public static void reset()
    {
        var current = instance;
        if (current is not null)
        {
            // The old system is emptied as well as replaced, because other code may still hold it
            // and dispatch through it. Its manager is only let go here, not destroyed.
            current.navigationStartEvent.Clear();
            current.navigationCompleteEvent.Clear();
            current.manager = null;
        }
        // The constructor makes the new object current, so the result can be discarded.
        _ = new NavigationEventSystem();
    }

    /// <summary>
    /// Unlike getInstance this creates neither a system nor a manager object, and it is null before
    /// first use.
    /// </summary>
    internal static NavigationEventSystem? Current => instance;
}
