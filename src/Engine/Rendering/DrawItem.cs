using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One thing to draw, as the draw list gives it to the window. A sprite comes with its four
/// world corners (bottom-left, bottom-right, top-right, top-left of the picture as stored) and
/// its texture region; flipping is left to the texture coordinates. Lines, particles and text
/// are read from <see cref="Renderer"/> through their own accessors (and its transform).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Renderer Renderer;
    public int Layer;
    public int Order;
    public long Sequence;
    public Texture? Texture;
    /// <summary>The texture region, in texture pixels from the top-left.</summary>
    public Rect Source;
    public Vector2 BottomLeft, BottomRight, TopRight, TopLeft;
    public bool FlipX, FlipY;
    public Color Color;
    public float GrayScale;
    public Color Tint;

    /// <summary>Whether either effect changes the picture (the window then draws it with the effect shader).</summary>
    public readonly bool HasEffect => GrayScale > 0f || Tint != Color.White;
}
