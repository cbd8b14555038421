using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using VornUtils.Common;

namespace VornUtils.Characters;

/// <summary>
/// A character that flies forward at a constant speed and flaps up once on each tap, as the tap
/// goes down. Taps on objects that carry one of the named components, or lie inside an object that
/// does (the game's close button, the game's shared widgets), do not flap.
/// </summary>
public sealed class FlappyChar : Component
{
    public const float MAX_TILT = 45f;

    public string[] hitExceptionScriptNames = ["GameCloseButton"];
    /// <summary>The upward force of one flap, for one physics step.</summary>
    public float forceToAdd = 2f;
    public float speed = 4f;
    public bool dead = true;
    [NonSerialized] public RigidBody? body;

    /// <summary>
    /// Reused by each tap test, so that a tap does not need a new list.
    /// </summary>
    private readonly List<Collider> hits = new();

    /// <summary>Brings the character to life: it starts flying.</summary>
    public void Init() => dead = false;

    protected override void Awake() => body = GetComponent<RigidBody>();

    protected override void Update()
    {
        if (body is null) return;
        body.IsKinematic = dead;

        // a touch is also the primary pointer: its press is this same press, and its release flaps no more
        if (Input.GetPointerButtonDown(0) && !tapsAnException()) body.AddForce(new Vector2(0, forceToAdd));
    }

    protected override void LateUpdate()
    {
        if (dead || body is null) return;
        // Only X is overwritten; the vertical speed from flaps and falling is kept.
        body.Velocity = body.Velocity with { X = speed };
        // Brought into -180 to 180 first, as 350 degrees is a tilt of -10 and must not be clamped
        // to 45.
        float tilt = normalised(body.Rotation);
        if (tilt > MAX_TILT) body.Rotation = MAX_TILT;
        else if (tilt < -MAX_TILT) body.Rotation = -MAX_TILT;
    }

    /// <summary>Whether anything under the pointer carries one of the exception components, itself or in an object around it.</summary>
    public bool tapsAnException()
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var pointer = VORNCam.Instance is { IsDestroyed: false } cam ? cam.mousePosition : new Vector3(Input.PointerPosition, 0);
        var ray = camera.ScreenPointToRay(new Vector2(pointer.X, pointer.Y));
        Physics2D.OverlapPointAll(new Vector2(ray.Origin.X, ray.Origin.Y), hits);
        foreach (var hit in hits)
            for (var t = hit.SceneObject.Transform; t is not null; t = t.Parent)
                if (carriesException(t.SceneObject)) return true;
        return false;
    }

    private bool carriesException(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            // Climbs the base types up to Component, so a subclass of a named component also
            // blocks the flap. Names match short or fully qualified.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                if (Array.IndexOf(hitExceptionScriptNames, type.Name) >= 0 || Array.IndexOf(hitExceptionScriptNames, type.FullName) >= 0)
                    return true;
        }
        return false;
    }

    /// <summary>
    /// The remainder keeps its sign in C#, hence both corrections: 350 gives -10, -190 gives 170,
    /// and 725 gives 5.
    /// </summary>
    private static float normalised(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
