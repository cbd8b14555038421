using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A change to how renderers are drawn that leaves every field of theirs as it is: the draw list
/// applies it to what a renderer emits, after the renderer's own colour, tint, grey and transform.
/// One adjustment may be added to many renderers (all the pictures of an answer), and a renderer
/// may carry several (a dimmed answer that also shakes); they compose in the order they were added.
/// Whoever adds one removes it when done, and the renderer is drawn exactly as before.
/// </summary>
public sealed class DrawAdjustment
{
    /// <summary>Multiplies the red, green and blue of what is drawn (1 leaves them, 0.5 halves them).</summary>
    public float Brightness = 1f;

    /// <summary>Grey added over the renderer's own grey-scale amount, 0..1.</summary>
    public float GrayScale;

    /// <summary>Moves what is drawn by this much, in world units.</summary>
    public Vector2 Offset;

    /// <summary>Scales what is drawn about <see cref="Pivot"/>.</summary>
    public Vector2 Scale = Vector2.One;

    /// <summary>The world point that <see cref="Scale"/> keeps in place.</summary>
    public Vector2 Pivot;

    /// <summary>Draws nothing differently.</summary>
    public bool IsNeutral => Brightness == 1f && GrayScale <= 0f && Offset == Vector2.Zero && Scale == Vector2.One;

    /// <summary>Where a world point of the drawing goes.</summary>
    public Vector2 Apply(Vector2 point) => Pivot + (point - Pivot) * Scale + Offset;

    /// <summary>The grey of drawing <paramref name="own"/> grey with this one on top, 0..1.</summary>
    public float GrayOver(float own)
    {
        float add = Math.Clamp(GrayScale, 0f, 1f);
        return 1f - (1f - Math.Clamp(own, 0f, 1f)) * (1f - add);
    }

    /// <summary>A colour drawn at this brightness (alpha kept).</summary>
    public Color Brighten(Color c)
    {
        float k = Math.Max(0f, Brightness);
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }
}
