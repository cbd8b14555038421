using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture on a canvas: a sprite stretched over the element's rectangle, or a plain colour without one.</summary>
public sealed class Image : UIElement, IColorTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }

    internal override void Emit(UIDrawList list, in Rect area, in Rect clip, float scale)
    {
        var tint = color * stateTint;
        if (sprite is null) { list.AddRect(area, clip, tint); return; }
        var shown = area;
        if (preserveAspect && sprite.PixelSize.X > 0 && sprite.PixelSize.Y > 0)
        {
            float k = Math.Min(area.Width / sprite.PixelSize.X, area.Height / sprite.PixelSize.Y);
            float w = sprite.PixelSize.X * k, h = sprite.PixelSize.Y * k;
            shown = new Rect(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        }
        list.AddImage(shown, clip, tint, sprite.Texture, sprite.Region);
    }
}
