using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's transform: <see cref="size"/> is the height of a line
/// in world units; the alignment places the text's left edge, centre or right edge at the
/// object's position, and the text is centred on it vertically.
/// </summary>
public class WorldText : Renderer, IColorTarget
{
    public const string DefaultFont = "DejaVuSans";

    public string text = "";
    public float size = 0.5f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold;
    /// <summary>The font's name; the window knows "DejaVuSans" and falls back to its built-in font.</summary>
    public string font = DefaultFont;

    public string Text { get => text; set => text = value ?? ""; }
    public float Size { get => size; set => size = Math.Max(0f, value); }
    public Color Color { get => color; set => color = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }
    public string Font { get => font; set => font = string.IsNullOrEmpty(value) ? DefaultFont : value; }

    protected override bool HasContent => text.Length > 0 && size > 0;

    /// <summary>The text's size in world units at the object's scale.</summary>
    public Vector2 RenderedSize
    {
        get
        {
            var s = Transform.LossyScale;
            return TextMetrics.Measure(text, size, font, bold) * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>The text's rectangle in the object's own space (before scale and rotation).</summary>
    public Rect LocalRect
    {
        get
        {
            var m = TextMetrics.Measure(text, size, font, bold);
            float x = alignment switch { TextAlignment.Left => 0, TextAlignment.Right => -m.X, _ => -m.X / 2 };
            return new Rect(x, -m.Y / 2, m.X, m.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.WorldMatrix;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), ToMatrix3x2(m));
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), ToMatrix3x2(m));
            var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), ToMatrix3x2(m));
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), ToMatrix3x2(m));
            return SpriteRenderer.BoundsOf(a, b, c, d, Transform.Position.Z);
        }
    }

    private static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal override bool Emit(ref DrawItem item, in Bounds view, DrawList list)
    {
        if (!Bounds.Intersects2D(view)) return false;
        item.Kind = DrawKind.Text;
        item.Color = color;
        var m = Transform.WorldMatrix;
        float scaleY = new System.Numerics.Vector2(m.M21, m.M22).Length();
        float alignX = Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        item.First = list.AddText(new TextShape(Text, Font, Bold, Size * scaleY, new System.Numerics.Vector2(m.M41, m.M42), angle, alignX));
        return true;
    }
}
