using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (object space, around the offset), in either winding.
/// A concave polygon or one with many corners is split into convex pieces.
/// </summary>
public sealed class PolygonCollider : Collider
{
    [SceneField] private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The corners; assigning takes a copy. After changing the array in place, call Refresh.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value is null ? [] : (Vector2[])value.Clone(); Refresh(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        if (points.Length < 3) return;
        var o = Offset;
        var body = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) body[i] = ToBody(o + points[i], toBody);
        AddPolygon(shapes, body);
    }
}
