using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Events;

/// <summary>
/// A shape of the star catcher's levels that shrinks a step each time the child taps it, while
/// the game accepts taps, until it is small enough to let the character through.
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

    /// <summary>Whether one more tap would still make it smaller.</summary>
    public bool CanShrink => Goal.X > SMALLEST;

    private Vector3 goal;
    private Tween? shrinking;

    // the size the running shrink ends at, or the shape's size when none runs
    private Vector3 Goal => shrinking is { IsActive: true } ? goal : Transform.LocalScale;

    private void scaleDown(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || IsDestroyed) return;
        if (SceneObject.Find(StarCatcher.SCRIPT_OBJECT)?.GetComponent<StarCatcher>() is not { canClick: true }) return;
        // quick taps count from the size the last tap is shrinking to, never from a size on the way there
        var from = Goal;
        if (from.X <= SMALLEST) return;
        goal = new Vector3(from.X - STEP, from.Y - STEP, 0);
        shrinking?.Kill();
        shrinking = Transform.ScaleTo(goal, STEP_TIME).SetEase(Ease.Linear);
    }

    protected override void OnDestroy()
    {
        if (events is { IsDestroyed: false }) events.MouseEvent -= scaleDown;
    }
}
