using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Events;

/// <summary>
/// A shape of the star catcher's levels that shrinks a step each time the child taps it, while
/// the game accepts taps, staying on what it stands on, until it is small enough: then it pops
/// and lets the character through.
/// </summary>
public sealed class ScaleClick : Component, IDeclaresNames
{
    public void DeclareNames(NameDeclarations names) => names.Object(StarCatcher.SCRIPT_OBJECT, "the star catcher it reports to");

    public const float STEP = 0.05f;
    public const float SMALLEST = 0.12f;
    public const float STEP_TIME = 0.1f;

    private MouseEventSystem? events;

    protected override void Start()
    {
        var receiver = receiverOf(SceneObject);
        events = receiver.GetOrAddComponent<MouseEventSystem>();
        events.MouseEvent += scaleDown;
    }

    /// <summary>The object whose taps shrink this one: itself when it is a shape or one of a group of shapes, else its parent.</summary>
    private static SceneObject receiverOf(SceneObject own)
    {
        if (own.Name.Contains("shape", StringComparison.Ordinal)) return own;
        var parent = own.Transform.Parent?.SceneObject;
        if (parent is null || parent.Name.Contains("Shapes", StringComparison.Ordinal)) return own;
        return parent;
    }

    /// <summary>Seconds a shape that has become small enough takes to pop and be gone.</summary>
    public const float POP_TIME = 0.15f;

    /// <summary>Whether one more tap would still make it smaller.</summary>
    public bool CanShrink => !popping && Goal.X > SMALLEST;

    /// <summary>The shape has become small enough and pops (or has popped): the way is free.</summary>
    public bool IsPopped => popping;

    private Vector3 goal;
    private Tween? shrinking;
    private bool popping;

    // the size the running shrink ends at, or the shape's size when none runs
    private Vector3 Goal => shrinking is { IsActive: true } ? goal : Transform.LocalScale;

    private void scaleDown(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || IsDestroyed || popping) return;
        if (SceneObject.Find(StarCatcher.SCRIPT_OBJECT)?.GetComponent<StarCatcher>() is not { canClick: true }) return;
        // quick taps count from the size the last tap is shrinking to, never from a size on the way there
        var from = Goal;
        if (from.X <= SMALLEST) return;
        goal = new Vector3(from.X - STEP, from.Y - STEP, 0);
        bool last = goal.X <= SMALLEST;
        shrinking?.Kill();
        // the shape shrinks towards what it stands on, so it never hangs in the air; once it is
        // small enough it pops and is gone, and the character goes on
        shrinking = shrinkStanding(goal, STEP_TIME);
        if (last) shrinking.OnComplete(pop);
    }

    private void pop()
    {
        if (IsDestroyed) return;
        popping = true;
        goal = Vector3.Zero;
        shrinking = shrinkStanding(Vector3.Zero, POP_TIME).OnComplete(() =>
        {
            if (!IsDestroyed) SceneObject.SetActive(false);
        });
    }

    private Tween shrinkStanding(Vector3 to, float seconds)
    {
        var foot = localFoot();
        var standsAt = Transform.TransformPoint(foot);
        return Transform.ScaleTo(to, seconds).SetEase(Ease.Linear).OnUpdate(() =>
        {
            if (IsDestroyed) return;
            var now = Transform.TransformPoint(foot);
            Transform.Position += new Vector3(standsAt.X - now.X, standsAt.Y - now.Y, 0);
        });
    }

    /// <summary>The middle of the shape's underside in its own frame: the lowest point of its collider.</summary>
    private Vector3 localFoot() => GetComponent<Collider>() switch
    {
        BoxCollider box => new Vector3(box.Offset.X, box.Offset.Y - box.Size.Y / 2, 0),
        CircleCollider circle => new Vector3(circle.Offset.X, circle.Offset.Y - circle.Radius, 0),
        PolygonCollider { Points.Length: > 0 } polygon => new Vector3(polygon.Offset.X, polygon.Offset.Y + polygon.Points.Min(p => p.Y), 0),
        _ => Vector3.Zero,
    };

    protected override void OnDestroy()
    {
        if (events is { IsDestroyed: false }) events.MouseEvent -= scaleDown;
    }
}
