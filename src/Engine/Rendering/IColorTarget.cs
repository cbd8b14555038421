namespace Engine.Rendering;

/// <summary>Anything with a colour that tweens and effects may change (sprite renderers, text, images).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
