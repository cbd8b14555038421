using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// One entry of the user-interface draw list. All positions are screen pixels from the
/// bottom-left corner, y up. <see cref="Clip"/> is the area outside which nothing is drawn.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    /// <summary>Rectangle and image: the area covered. Text: the box of the run (baseline − descent to baseline + ascent).</summary>
    public Rect Rect;
    public Rect Clip;
    public Color Color;
    /// <summary>Image: the texture, and its region in texture pixels from the top-left.</summary>
    public Texture? Texture;
    public Rect Source;
    /// <summary>Text: the characters, the font, its size in pixels per em, and the left end of the baseline.</summary>
    public string? Text;
    public Font? Font;
    public float FontSize;
    public Vector2 Origin;
    /// <summary>The position of the canvas among the canvases drawn this frame.</summary>
    public int Canvas;
}
