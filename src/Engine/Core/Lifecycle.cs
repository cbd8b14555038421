/*
 * Drives components through their life using flags kept on each Component. Create runs Awake and
 * enters the component in the update lists, RefreshLive sends OnEnable or OnDisable and queues the
 * first Start, and RunStarts must have started a component before the update loops will call it.
 * Destroy requests wait in a queue until ProcessDestroyQueue, while immediate destruction goes
 * straight to the static methods. Destroyed components stay in the update lists, skipped, until
 * CompactIfNeeded removes them.
 */
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// Creation, enabling, the per-frame steps and destruction of components, for one world.
/// Every step of a component is guarded: an exception is logged with its stack trace and
/// the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Nonzero when destroyed components may still sit in the update lists; CompactIfNeeded resets
    /// it.
    /// </summary>
    private int deadInLists;
    private long nextCreationIndex;

    public Lifecycle(World world) => this.world = world;

    public int UpdaterCount => updaters.Count;

    // ---- creation and enabling ----

    public void CreateAndEnable(Component c)
    {
        Create(c);
        RefreshLive(c);
    }

    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        // Set before Awake runs, so a nested attempt to create the same component returns at the
        // check above.
        c.created = true;
        c.creationIndex = nextCreationIndex++;
        // Components join these lists even while disabled; the loops check the flags each time, so
        // enabling and disabling leave the lists alone.
        if (c.TypeInfo.HasUpdate) updaters.Add(c);
        if (c.TypeInfo.HasLateUpdate) lateUpdaters.Add(c);
        if (c.TypeInfo.HasFixedUpdate) fixedUpdaters.Add(c);
        try { c.CallAwake(); }
        catch (Exception e) { Report(c, "Awake", e); }
    }

    public void RefreshLive(Component c)
    {
        // Compares the wanted state with the last one notified, so repeated calls do nothing and
        // OnEnable and OnDisable alternate.
        if (c.ShouldBeLive)
        {
            if (c.enabledNotified) return;
            // Set before the callback, so a component that disables itself inside OnEnable gets
            // its OnDisable.
            c.enabledNotified = true;
            if (!c.started && !c.queuedForStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
            try { c.CallOnEnable(); }
            catch (Exception e) { Report(c, "OnEnable", e); }
        }
        else if (c.enabledNotified)
        {
            c.enabledNotified = false;
            try { c.CallOnDisable(); }
            catch (Exception e) { Report(c, "OnDisable", e); }
        }
    }

    /// <summary>
    /// Objects whose active-in-hierarchy flag flipped, parents before children. Newly active
    /// objects first create every component of the whole set, then enable them, so no OnEnable
    /// sees a sibling or child that has not had its Awake.
    /// </summary>
    public void HierarchyActivationChanged(List<SceneObject> changed)
    {
        foreach (var obj in changed)
        {
            if (!obj.activeInHierarchy || obj.IsDestroyed) continue;
            // Iterates over a copy because Awake may add components, and checks the active flag
            // again because an earlier Awake may have switched the object off.
            foreach (var c in obj.Components.ToArray())
                if (!c.created && obj.activeInHierarchy) Create(c);
        }
        foreach (var obj in changed)
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (!c.created) continue;
                RefreshLive(c);
                // Routines stop when the object goes inactive; disabling only the component leaves
                // them running.
                if (!obj.activeInHierarchy) c.StopAllRoutines();
            }
        }
    }

    // ---- per-frame steps ----

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Works on a copy of the emptied queue, so components enabled during a Start wait for the
        // next RunStarts.
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            // Cleared even when Start is skipped, so RefreshLive can queue the component again
            // once it is re-enabled.
            c.queuedForStart = false;
            if (c.started || c.IsDestroyed) continue;
            if (!c.enabledNotified) continue; // waits until it is enabled again
            if (IsDoomed(c)) continue;
            c.started = true;
            try { c.CallStart(); }
            catch (Exception e) { Report(c, "Start", e); }
        }
    }

    public void RunUpdates()
    {
        // The count is taken once, so components created during the loop are first considered in
        // the next pass. Destruction only marks entries and leaves the list as it is, which keeps
        // the index valid.
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            // A component created after RunStarts is not started yet and gets no Update until its
            // Start has run.
            if (!c.started || !c.enabledNotified || c.IsDestroyed) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    public void RunLateUpdates()
    {
        int count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.started || !c.enabledNotified || c.IsDestroyed) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    public void RunFixedUpdates()
    {
        int count = fixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = fixedUpdaters[i];
            if (!c.started || !c.enabledNotified || c.IsDestroyed) continue;
            try { c.CallFixedUpdate(); }
            catch (Exception e) { Report(c, "FixedUpdate", e); }
        }
    }

    /// <summary>
    /// True when the component, its object or an ancestor is scheduled for destruction, so Start is
    /// not run on something about to go.
    /// </summary>
    private static bool IsDoomed(Component c)
    {
        if (c.destroyScheduled) return true;
        for (var t = c.SceneObject.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.destroyScheduled) return true;
        return false;
    }

    // ---- destruction ----

    public void ScheduleDestroy(EngineObject target)
    {
        switch (target)
        {
            // The flag keeps a target from being queued twice.
            case SceneObject o when !o.destroyScheduled:
                o.destroyScheduled = true;
                destroyQueue.Add(o);
                break;
            case Component c when !c.destroyScheduled:
                c.destroyScheduled = true;
                destroyQueue.Add(c);
                break;
        }
    }

    public void ProcessDestroyQueue()
    {
        // destruction may schedule more destruction; keep going until the queue stays empty
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is SceneObject o) DestroyObjectNow(world, o);
                else if (target is Component c) DestroyComponentNow(world, c);
            }
        }
        CompactIfNeeded();
    }

    public static void DestroyObjectNow(World? world, SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // children first
        var children = obj.Transform.Children.ToArray();
        // Finishes the whole subtree first, so a parent's OnDestroy runs after its children are
        // destroyed.
        foreach (var child in children) DestroyObjectNow(world, child.SceneObject);

        foreach (var c in obj.Components.ToArray()) FinishComponent(world, c);
        obj.DetachFromCurrentPlace();
        obj.activeInHierarchy = false;
        obj.IsDestroyed = true;
    }

    public static void DestroyComponentNow(World? world, Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(world, c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    /// <summary>
    /// Shared end of both destruction paths. OnDisable runs only if OnEnable was notified, and
    /// OnDestroy only if the component was created, so one that never had its Awake gets neither.
    /// </summary>
    private static void FinishComponent(World? world, Component c)
    {
        if (c.IsDestroyed) return;
        var life = world?.Lifecycle;
        if (c.enabledNotified)
        {
            c.enabledNotified = false;
            try { c.CallOnDisable(); }
            catch (Exception e) { Report(c, "OnDisable", e); }
        }
        if (c.created)
        {
            try { c.CallOnDestroy(); }
            catch (Exception e) { Report(c, "OnDestroy", e); }
        }
        // Set after the callbacks, which still see a living component. From here Schedule refuses
        // new calls, so CancelAll below also clears those made in OnDestroy.
        c.IsDestroyed = true;
        c.StopAllRoutines();
        world?.Calls.CancelAll(c);
        // Counts a component once even if it is in several lists; only zero or nonzero matters.
        if (life is not null && c.created && (c.TypeInfo.HasUpdate || c.TypeInfo.HasLateUpdate || c.TypeInfo.HasFixedUpdate))
            life.deadInLists++;
    }

    private void CompactIfNeeded()
    {
        if (deadInLists == 0) return;
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        deadInLists = 0;
    }

    internal static void Report(Component c, string step, Exception e)
    {
        string where = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on \"{SafePath(c)}\"";
        Log.Error($"{step} of {where} failed: {e}");
    }

    private static string SafePath(Component c)
    {
        // SceneObject throws for a component without an owner; the fallback lets the original
        // exception still be logged.
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }
}
