using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens started from what they change: <c>transform.MoveTo(new Vector3(1, 2, 0), 0.5f).SetEase(Ease.InOutQuad)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tweens.Start(new PropertyTween<Vector3>(transform, () => transform.Position, p => transform.Position = p, Tweens.Lerp3, position, duration));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        Tweens.Start(new PropertyTween<Vector3>(transform, () => transform.LocalPosition, p => transform.LocalPosition = p, Tweens.Lerp3, localPosition, duration));

    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Tweens.Start(new PropertyTween<Vector3>(transform, () => transform.LocalScale, s => transform.LocalScale = s, Tweens.Lerp3, localScale, duration));

    public static Tween ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Turns to a world rotation about z in degrees, the plain numeric way (from 350 to 10 turns back through 180).</summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration) =>
        Tweens.Start(new PropertyTween<float>(transform, () => transform.Rotation, r => transform.Rotation = r, Tweens.LerpFloat, degrees, duration));

    public static Tween RotateLocalTo(this Transform transform, float degrees, float duration) =>
        Tweens.Start(new PropertyTween<float>(transform, () => transform.LocalRotation, r => transform.LocalRotation = r, Tweens.LerpFloat, degrees, duration));

    /// <summary>
    /// Moves along a Catmull-Rom curve from the current world position through <paramref name="points"/>,
    /// at an even speed, turning the object (its x axis plus <paramref name="facingOffset"/> degrees) to
    /// face the point <paramref name="lookAhead"/> of the path ahead.
    /// </summary>
    public static Tween MoveAlongPath(this Transform transform, IReadOnlyList<Vector3> points, float duration,
        bool faceDirection = true, float lookAhead = 0.1f, float facingOffset = 0f) =>
        Tweens.Start(new PathTween(transform, points.ToArray(), duration, fromCurrent: true, faceDirection, lookAhead, facingOffset));

    /// <summary>Like <see cref="MoveAlongPath"/>, but the curve starts at the first point rather than at the current position.</summary>
    public static Tween MoveAlongPathFromFirst(this Transform transform, IReadOnlyList<Vector3> points, float duration,
        bool faceDirection = true, float lookAhead = 0.1f, float facingOffset = 0f) =>
        Tweens.Start(new PathTween(transform, points.ToArray(), duration, fromCurrent: false, faceDirection, lookAhead, facingOffset));

    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        Tweens.Start(new PropertyTween<Color>(target, () => target.Color, c => target.Color = c, Tweens.LerpColor, color, duration));

    /// <summary>Changes only the alpha.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration) =>
        Tweens.Start(new PropertyTween<float>(target, () => target.Color.A, a => target.Color = target.Color with { A = a }, Tweens.LerpFloat, alpha, duration));
}
