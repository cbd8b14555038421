/*
 * Update takes the pointer position and passes it to CheckPosition, which turns the button state
 * and the hovered object into events. Lookups run from getHit, through a camera ray, to checkHit,
 * where compareRenderOrder picks one collider; sendTo then delivers the event to the receivers on
 * that object. Hover is remembered between frames in lastHit, so ENTER, OVER and EXIT come from
 * comparing the component found now with the one found before.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Common.Logging;
using VornUtils.Common;

namespace VornUtils.Events;

/// <summary>
/// Once a frame, finds the topmost collider under the primary pointer and sends typed pointer
/// events to the mouse-event components on its object. One per scene, made on first use.
/// </summary>
public sealed class MouseEventProccessor : Component
{
    public const string OBJECT_NAME = "MOUSE_EVENT_PROCCESSOR";

    private static readonly WorldLocal<MouseEventProccessor?> instanceSlot = new();
    private static MouseEventProccessor? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>When false only DOWN, UP and CLICK are produced.</summary>
    public bool captureMouseMouveEvents;

    private bool _captureEvents = true;
    /// <summary>
    /// Held weakly, so remembering the hovered component does not keep it in memory.
    /// </summary>
    private readonly WeakReference<IMouseEventSystem?> _lastHit = new(null);
    private readonly List<Collider> candidates = new();
    private readonly List<IMouseEventSystem> receivers = new();
    private bool sending;
    private SortingLayers? layers;

    public static MouseEventProccessor Instance
    {
        get
        {
            var current = instance;
            // The object can be gone while the component is not yet marked destroyed, so both are
            // checked.
            if (current is null || current.IsDestroyed || current.SceneObject.IsDestroyed)
                current = createInstance();
            return current;
        }
    }

    private static MouseEventProccessor createInstance()
    {
        var holder = new SceneObject(OBJECT_NAME);
        var created = holder.AddComponent<MouseEventProccessor>();
        // Awake keeps an old component that is not itself marked destroyed, even if its object is;
        // this assignment replaces it in that case.
        instance = created;
        return created;
    }

    /// <summary>The global switch: when false nothing is processed and every component drops what it gets.</summary>
    public bool captureEvents
    {
        get => _captureEvents;
        set
        {
            OnlineLogger.Log(string.Format("Setting captureEvents to: {0}", value), null, LogLevel.INFO, null);
            _captureEvents = value;
        }
    }

    /// <summary>The component that last received ENTER; null once it is destroyed or collected.</summary>
    public IMouseEventSystem? lastHit
    {
        get => _lastHit.TryGetTarget(out var hit) ? hit : null;
        private set => _lastHit.SetTarget(value);
    }

    protected override void Awake()
    {
        // A live holder keeps the slot when a second processor wakes up.
        if (instance is null || instance.IsDestroyed) instance = this;
        layers = SortingLayers.Current;
    }

    protected override void OnDestroy()
    {
        // Only the holder empties the slot, so destroying a spare processor leaves the active one
        // registered.
        if (instance == this) instance = null;
        _lastHit.SetTarget(null);
    }

    protected override void Update()
    {
        // A skipped frame also skips hover tracking: lastHit stays as it was and no EXIT is sent.
        if (!_captureEvents || Engine.Input.Input.TouchCount < 1) return;
        var position = VORNCam.Instance is { IsDestroyed: false } cam ? cam.mousePosition : new Vector3(Engine.Input.Input.PointerPosition, 0);
        // Listeners run inside this call, so an exception from one of them drops the rest of this
        // frame's events and is logged here.
        try
        {
            CheckPosition(position);
        }
        catch (Exception e)
        {
            OnlineLogger.Log(e.Message, null, LogLevel.ERROR, e.StackTrace);
        }
    }

    public void CheckPosition(Vector3 position)
    {
        bool hadPress = false;
        if (Engine.Input.Input.GetPointerButtonDown(0) && getHit(position) is { } down)
        {
            sendTo(down.SceneObject, MouseEventType.DOWN);
            hadPress = true;
        }
        // The lookup is repeated for each step, so an object that a DOWN listener has just
        // destroyed or deactivated is not returned again.
        if (Engine.Input.Input.GetPointerButtonUp(0) && getHit(position) is { } up)
        {
            sendTo(up.SceneObject, MouseEventType.UP);
            sendTo(up.SceneObject, MouseEventType.CLICK);
            hadPress = true;
        }
        if (!captureMouseMouveEvents) return;
        // PRESSED is for frames in which the button is merely held; a frame that already sent DOWN
        // or UP has hadPress set and sends none.
        if (!hadPress && Engine.Input.Input.GetPointerButton(0) && getHit(position) is { } held)
            sendTo(held.SceneObject, MouseEventType.PRESSED);

        // Read once, before lastHit changes below. Moving from A to B sends EXIT to A and ENTER to
        // B in the same frame; resting on B then sends OVER on the following frames.
        var previous = lastHit;
        // One component stands for the whole object in lastHit. A hit on an object without such a
        // component falls through to the last block and counts as leaving.
        if (getHit(position) is { } hover && hover.SceneObject.GetComponent<IMouseEventSystem>() is { } c)
        {
            if (previous is not null && previous != c)
            {
                if (previous.canProces)
                {
                    previous.entered = false;
                    // sendTo also reaches the other receivers on the object left; a receiver that
                    // is not a Component has no object to search and is called directly.
                    if (previous is Component pc) sendTo(pc.SceneObject, MouseEventType.EXIT);
                    else previous.dispatchMouse(MouseEventType.EXIT);
                }
                else
                {
                    lastHit = null;
                }
            }
            if (c == previous)
            {
                sendTo(hover.SceneObject, MouseEventType.OVER);
            }
            else
            {
                // The state is updated before the event goes out, so an ENTER listener already
                // sees the new lastHit and entered.
                lastHit = c;
                c.entered = true;
                sendTo(hover.SceneObject, MouseEventType.ENTER);
            }
            return;
        }
        if (previous is not null)
        {
            if (previous.canProces)
            {
                previous.entered = false;
                previous.dispatchMouse(MouseEventType.EXIT);
            }
            lastHit = null;
        }
    }

    /// <summary>The topmost collider under the screen position, or null.</summary>
    public Collider? getHit(Vector3 screenPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y));
        // Only the x and y of the ray's origin are used, not its direction, which fits a camera
        // whose rays run along z.
        return checkHit(new Vector2(ray.Origin.X, ray.Origin.Y));
    }

    /// <summary>The greatest of the colliders at a world point by <see cref="compareRenderOrder"/>, when it is usable.</summary>
    public Collider? checkHit(Vector2 worldPoint)
    {
        if (Physics2D.OverlapPointAll(worldPoint, candidates) == 0) return null;
        var best = candidates[0];
        // The comparison is strict, so on a tie the earlier candidate stays.
        for (int i = 1; i < candidates.Count; i++)
            if (compareRenderOrder(candidates[i], best) > 0) best = candidates[i];
        candidates.Clear();
        if (best is null || best.IsDestroyed || !best.SceneObject.ActiveInHierarchy) return null;
        return best;
    }

    /// <summary>
    /// Negative when <paramref name="a"/> ranks below <paramref name="b"/>: an object that takes
    /// pointer events above one that does not, then the one drawn later, by the build's sorting
    /// layers (a layer the build does not have counts as "Default", where it is drawn) and then its order.
    /// </summary>
    public int compareRenderOrder(Collider? a, Collider? b)
    {
        bool hasA = a is not null && !a.IsDestroyed, hasB = b is not null && !b.IsDestroyed;
        // A missing or destroyed collider ranks below a live one, and two such colliders tie.
        if (!hasA || !hasB) return hasA == hasB ? 0 : hasA ? 1 : -1;
        var objA = a!.SceneObject;
        var objB = b!.SceneObject;
        bool eventsA = objA.GetComponent<IMouseEventSystem>() is not null;
        bool eventsB = objB.GetComponent<IMouseEventSystem>() is not null;
        if (eventsA != eventsB) return eventsA ? 1 : -1;
        // Neither object takes events here, so renderers are not compared and the two tie.
        if (!eventsA) return 0;
        var ra = objA.GetComponent<Renderer>();
        var rb = objB.GetComponent<Renderer>();
        // With both renderers missing the result is 0; with one missing, that side ranks lower.
        if (ra is null || rb is null) return ra is null == (rb is null) ? 0 : ra is null ? -1 : 1;
        var order = layers ??= SortingLayers.Current;
        // The layer decides first. On the same layer, orders 3 and 5 give a negative result, so b
        // is on top.
        int layer = order.Resolve(ra.SortingLayerName).CompareTo(order.Resolve(rb.SortingLayerName));
        return layer != 0 ? layer : ra.SortingOrder.CompareTo(rb.SortingOrder);
    }

    private void sendTo(SceneObject target, MouseEventType type)
    {
        // A listener can cause another send while the loop below is running. That nested call gets
        // its own list, because clearing the shared one would break the outer enumeration.
        var list = sending ? new List<IMouseEventSystem>() : receivers;
        bool owner = !sending;
        sending = true;
        try
        {
            list.Clear();
            target.GetComponents(list);
            foreach (var receiver in list)
            {
                // Checked just before each delivery, since an earlier receiver's listener may have
                // disabled or destroyed this one.
                if (receiver is null || !receiver.canProces) continue;
                if (receiver is Component { Enabled: false }) continue;
                receiver.dispatchMouse(type);
            }
        }
        finally
        {
            list.Clear();
            // Only the outermost call resets the flag; a nested one would otherwise free the
            // shared list while it is still in use.
            if (owner) sending = false;
        }
    }
}
