/*
 * Drives a transform's position, and optionally its rotation, from a curve sampled by distance.
 * The curve is built in Capture, once the delay has passed, so a path from the current position
 * starts where the transform stands then. Tween calls Capture before the first Apply, which relies
 * on the path being set.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Moves a transform along a Catmull-Rom path from where it stands through the given points, turning it to face where it goes.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] waypoints;
    private readonly bool fromCurrent;
    private readonly float lookAhead;
    private readonly float facingOffset;
    private readonly bool face;
    private CatmullRomPath? path;

    public PathTween(Transform transform, Vector3[] waypoints, float duration, bool fromCurrent, bool face, float lookAhead, float facingOffset)
        : base(transform, duration)
    {
        this.transform = transform;
        this.waypoints = waypoints;
        this.fromCurrent = fromCurrent;
        this.face = face;
        this.lookAhead = Math.Clamp(lookAhead, 0.0001f, 1f);
        this.facingOffset = facingOffset;
    }

    public CatmullRomPath? Path => path;

    private protected override void Capture()
    {
        var list = new List<Vector3>(waypoints.Length + 1);
        if (fromCurrent) list.Add(transform.Position);
        list.AddRange(waypoints);
        // CatmullRomPath throws for fewer than two points, so a lone point is doubled into a path
        // of zero length.
        if (list.Count == 1) list.Add(list[0]);
        path = new CatmullRomPath(list);
    }

    private protected override void Apply(float progress)
    {
        var p = path!;
        var here = p.Evaluate(progress);
        transform.Position = here;
        if (!face) return;
        var ahead = p.Evaluate(progress + lookAhead) - here;
        // Evaluate clamps to 0..1, so at progress 1 the point ahead equals this one; the direction
        // is then taken from the point behind.
        if (ahead.X * ahead.X + ahead.Y * ahead.Y < 1e-10f) ahead = here - p.Evaluate(progress - lookAhead);
        // With no movement in the x-y plane there is no angle to compute, so the rotation stays as
        // it was.
        if (ahead.X * ahead.X + ahead.Y * ahead.Y < 1e-10f) return;
        transform.Rotation = MathF.Atan2(ahead.Y, ahead.X) * (180f / MathF.PI) + facingOffset;
    }
}
