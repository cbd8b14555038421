using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A picture: a transparent canvas of the given size with shapes drawn in order.</summary>
public sealed class SpriteRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    /// <summary>Path below Resources without the extension, e.g. "Interface/cap1".</summary>
    public string Name { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }
    public List<ShapeRecipe> Shapes { get; init; } = [];

    /// <summary>Moves the whole drawing on the canvas, in pixels: the same shapes with different
    /// offsets cut one picture into pieces.</summary>
    public float OffsetX { get; init; }
    public float OffsetY { get; init; }
}
