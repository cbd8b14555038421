/*
 * Maps a box's four corners into body space for the base class to turn into a polygon, so scale
 * and shear reach the shape.
 */
using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        // A negative size acts like its positive twin: (-2, 1) gives half extents (1, 0.5).
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var o = Offset;
        Span<Vector2> corners =
        [
            ToBody(o + new Vector2(-h.X, -h.Y), toBody),
            ToBody(o + new Vector2(h.X, -h.Y), toBody),
            ToBody(o + new Vector2(h.X, h.Y), toBody),
            ToBody(o + new Vector2(-h.X, h.Y), toBody),
        ];
        // A zero width or height leaves no area, so no shape is added.
        AddPolygon(shapes, corners);
    }
}
