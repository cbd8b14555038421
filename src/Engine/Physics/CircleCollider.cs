using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset; a non-uniform scale takes its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    [SceneField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        float sx = new Vector2(toBody.M11, toBody.M12).Length();
        float sy = new Vector2(toBody.M21, toBody.M22).Length();
        float r = MathF.Abs(radius) * MathF.Max(sx, sy);
        if (r < 1e-5f) return;
        shapes.Add(new CircleShape(r, 1f) { Position = ToBody(Offset, toBody).ToA() });
    }
}
