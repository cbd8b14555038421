using Engine.Core;
using Engine.Physics;
using VornUtils.Common.Logging;

namespace VornUtils.Events;

/// <summary>
/// Turns the pointer events the processor sends to its object into calls of its listeners,
/// handing them <typeparamref name="T"/> (the object itself, or a component of it).
/// </summary>
public abstract class GenericMouseEvent<T> : Component, IMouseEventSystem where T : class
{
    public delegate void MouseDelegate(T? target, MouseEventType type);

    public const float DOUBLE_CLICK_DELAY = 0.5f;

    // frame times are multiples of the frame length; this keeps the 0.5 s boundary inclusive
    private const double TimeTolerance = 1e-6;

    private readonly EventSlot<MouseDelegate> mouseEvent = new();
    private bool _entered;
    private bool _canProces = true;
    private MouseEventProccessor? processor;

    /// <summary>Set in the scene or by code: a second click within <see cref="DOUBLE_CLICK_DELAY"/> becomes a double click.</summary>
    public bool hasDoubleClick;

    [NonSerialized] public Collider? spriteCollider;
    [NonSerialized] public T? actualTarget;

    /// <summary>Frame time of the remembered first click.</summary>
    protected double lastClick;
    protected bool clickedOnce;

    public event MouseDelegate MouseEvent
    {
        add => mouseEvent.Add(value);
        remove => mouseEvent.Remove(value);
    }

    public virtual bool entered
    {
        get => _entered;
        set => _entered = value;
    }

    public virtual bool canProces
    {
        get => _canProces;
        set => _canProces = value;
    }

    public void RemoveAllListeners() => mouseEvent.Clear();

    /// <summary>The scene's processor, held from the first use; a new one once the scene's has gone.</summary>
    private MouseEventProccessor Processor =>
        processor is { IsDestroyed: false, SceneObject.IsDestroyed: false } held ? held : processor = MouseEventProccessor.Instance;

    public virtual void dispatchMouse(MouseEventType type)
    {
        if (!Processor.captureEvents || !Enabled) return;
        if (type == MouseEventType.CLICK && hasDoubleClick)
        {
            double now = GameTime.Time;
            if (!clickedOnce)
            {
                clickedOnce = true;
                lastClick = now;
            }
            else if (now - lastClick <= DOUBLE_CLICK_DELAY + TimeTolerance)
            {
                type = MouseEventType.DOUBLE_CLICK;
            }
            else
            {
                lastClick = now;
            }
        }
        var handlers = mouseEvent.Handlers;
        if (handlers is not null && !SceneObject.IsDestroyed) handlers(actualTarget, type);
    }

    protected override void Awake()
    {
        processor = MouseEventProccessor.Instance;
        spriteCollider = GetComponent<Collider>();
        if (spriteCollider is null)
            OnlineLogger.Log("2D Collider not found(" + SceneObject.Name + ")!", null, LogLevel.WARNING, null);
        actualTarget = typeof(T) == typeof(SceneObject) ? SceneObject as T : GetComponent<T>();
    }

    protected override void OnDestroy()
    {
        _canProces = false;
    }
}
