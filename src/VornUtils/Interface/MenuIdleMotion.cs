using System.Numerics;
using Engine.Core;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>
/// Keeps a menu picture gently alive: it floats up and down around the place the scene gave it,
/// may turn slowly, and a button grows a little while the pointer is over it (so a child sees
/// that it can be pressed). Buttons with different <see cref="phase"/> values do not move in step.
/// </summary>
public sealed class MenuIdleMotion : Component
{
    /// <summary>How far it floats above and below its place, in world units.</summary>
    public float floatHeight = 0.06f;
    /// <summary>Seconds for one float up and down.</summary>
    public float floatPeriod = 3f;
    /// <summary>Where in the float it starts, 0..1 of a period.</summary>
    public float phase;
    /// <summary>Degrees per second it turns (0: it does not turn).</summary>
    public float turnSpeed;
    /// <summary>How much it grows under the pointer (0.1 = a tenth); 0 for a picture that is no button.</summary>
    public float hoverGrowth = 0.1f;
    /// <summary>Seconds the growth takes to reach most of its size.</summary>
    public float hoverTime = 0.12f;

    private Vector3 home;
    private Vector3 baseScale;
    private float baseRotation;
    private float growth;
    private bool over;
    private double startTime;

    public bool IsPointedAt => over;

    /// <summary>The share the picture has grown by now (0 at rest, up to <see cref="hoverGrowth"/>).</summary>
    public float Growth => growth;

    protected override void Awake()
    {
        home = Transform.LocalPosition;
        baseScale = Transform.LocalScale;
        baseRotation = Transform.LocalRotation;
    }

    protected override void Start()
    {
        startTime = GameTime.Time;
        if (hoverGrowth > 0 && GetComponent<Engine.Physics.Collider>() is not null)
        {
            GetOrAddComponent<MouseEventSystem>().MouseEvent += OnPointer;
            MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        }
    }

    private void OnPointer(SceneObject? target, MouseEventType type)
    {
        if (type is MouseEventType.ENTER or MouseEventType.OVER) over = true;
        else if (type == MouseEventType.EXIT) over = false;
    }

    protected override void Update()
    {
        // a window over the menu takes the pointer away from its buttons
        if (over && !MouseEventProccessor.Instance.captureEvents) over = false;
        float t = (float)(GameTime.Time - startTime);
        float lift = floatPeriod > 0 ? floatHeight * MathF.Sin(2 * MathF.PI * (t / floatPeriod + phase)) : 0;
        Transform.LocalPosition = home + new Vector3(0, lift, 0);
        if (turnSpeed != 0) Transform.LocalRotation = baseRotation + turnSpeed * t % 360f;

        float target = over ? hoverGrowth : 0;
        float k = hoverTime > 0 ? 1 - MathF.Exp(-GameTime.DeltaTime * 3 / hoverTime) : 1;
        growth += (target - growth) * k;
        if (MathF.Abs(target - growth) < 0.001f) growth = target;
        Transform.LocalScale = baseScale * (1 + growth);
    }
}
