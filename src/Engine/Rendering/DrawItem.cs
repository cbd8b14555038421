using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One thing to draw, as the draw list gives it to the window. A sprite comes with its four
/// world corners (bottom-left, bottom-right, top-right, top-left of the picture as stored) and
/// its texture region; flipping is left to the texture coordinates. The shape of a line, the
/// particles and a text are in the draw list (<see cref="DrawList.LineOf"/>,
/// <see cref="DrawList.ParticlesOf"/>, <see cref="DrawList.TextOf"/>), found through
/// <see cref="First"/> and <see cref="Count"/>; <see cref="Renderer"/> only says where an item came from.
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
    public int First, Count;

    /// <summary>Whether either effect changes the picture (the window then draws it with the effect shader).</summary>
    public readonly bool HasEffect => GrayScale > 0f || Tint != Color.White;
}
