using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, multiplied by a colour (alpha included), on a
/// sorting layer and order, optionally mirrored on x or y about the pivot.
/// </summary>
public class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    protected override bool HasContent => sprite is not null;

    /// <summary>The sprite's size in world units at the object's scale (zero without a sprite).</summary>
    public Vector2 Size
    {
        get
        {
            if (sprite is null) return Vector2.Zero;
            var s = Transform.LossyScale;
            return sprite.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            Corners(out var a, out var b, out var c, out var d);
            return BoundsOf(a, b, c, d, Transform.Position.Z);
        }
    }

    internal static Bounds BoundsOf(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
    }

    /// <summary>The world corners of the drawn quad: bottom-left, bottom-right, top-right, top-left after flipping.</summary>
    private void Corners(out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        var s = sprite!;
        var local = s.LocalRect;
        float x0 = local.X, x1 = local.XMax, y0 = local.Y, y1 = local.YMax;
        // flipping mirrors about the pivot
        if (flipX) { (x0, x1) = (-x1, -x0); }
        if (flipY) { (y0, y1) = (-y1, -y0); }
        var m = Transform.WorldMatrix;
        bl = Transform2(x0, y0, m);
        br = Transform2(x1, y0, m);
        tr = Transform2(x1, y1, m);
        tl = Transform2(x0, y1, m);
    }

    private static Vector2 Transform2(float x, float y, in Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    internal override bool Emit(ref DrawItem item, in Bounds view, DrawList list)
    {
        var s = sprite!;
        Corners(out var bl, out var br, out var tr, out var tl);
        if (!BoundsOf(bl, br, tr, tl, 0).Intersects2D(view)) return false;
        item.Kind = DrawKind.Sprite;
        item.Texture = s.Texture;
        item.Source = s.Region;
        item.FlipX = flipX;
        item.FlipY = flipY;
        // with a flip the corners were mirrored, so the picture's own corners swap places
        item.BottomLeft = flipX ? (flipY ? tr : br) : (flipY ? tl : bl);
        item.BottomRight = flipX ? (flipY ? tl : bl) : (flipY ? tr : br);
        item.TopRight = flipX ? (flipY ? bl : tl) : (flipY ? br : tr);
        item.TopLeft = flipX ? (flipY ? br : tr) : (flipY ? bl : tl);
        item.Color = color;
        return true;
    }
}
