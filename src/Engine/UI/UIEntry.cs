using Engine.Rendering;

namespace Engine.UI;

/// <summary>An element placed for this frame: its rectangle and clip in screen pixels.</summary>
internal struct UIEntry
{
    public UIElement Element;
    public Rect Area;
    public Rect Clip;
    public float Scale;
    public int Canvas;
}
