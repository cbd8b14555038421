using Engine.Rendering;

namespace Engine.Text;

/// <summary>How a stretch of text looks: bold or not, its own colour (or the label's), and the link it belongs to.</summary>
public readonly record struct TextStyle(bool Bold = false, Color? Color = null, string? Link = null)
{
    public static readonly TextStyle Plain = new();
}
