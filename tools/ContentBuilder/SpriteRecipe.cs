using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A picture: a transparent canvas of the given size with shapes drawn in order. With
/// <see cref="Frames"/> it is a sprite sheet: one cell of that size per frame, side by side, each
/// with the shared shapes and then its own, and every cell is also a sprite of its own,
/// "name_0", "name_1", ... (a sprite description cut from the sheet).</summary>
public sealed class SpriteRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    /// <summary>Path below Resources without the extension, e.g. "Interface/cap1".</summary>
    public string Name { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }
    private List<ShapeRecipe> shapes = [];
    private List<FrameRecipe>? frames;
    public List<ShapeRecipe> Shapes { get => shapes; init => shapes = value; }
    public List<FrameRecipe>? Frames { get => frames; init => frames = value; }

    /// <summary>
    /// The English picture's own drawing, where the English edition shows another thing under the
    /// same name (a listening game's pair of words that differ in one sound is another pair in English).
    /// </summary>
    public List<ShapeRecipe>? EnShapes { get; init; }

    /// <summary>True when a text shape of it has English words of its own, or it has an English drawing: the English build draws it again.</summary>
    [JsonIgnore]
    public bool HasEnglish => EnShapes is not null || shapes.Any(s => s.En is not null) || (frames?.Any(f => f.Shapes.Any(s => s.En is not null)) ?? false);

    /// <summary>The same picture with the English words of its text shapes, or its English drawing.</summary>
    public SpriteRecipe InEnglish()
    {
        var copy = (SpriteRecipe)MemberwiseClone();
        copy.shapes = (EnShapes ?? shapes).Select(s => s.InEnglish()).ToList();
        copy.frames = frames?.Select(f => new FrameRecipe { Shapes = f.Shapes.Select(s => s.InEnglish()).ToList() }).ToList();
        return copy;
    }

    public int FrameCount => Frames is { Count: > 0 } f ? f.Count : 1;

    /// <summary>The resource name of a frame of a sprite sheet.</summary>
    public string FrameName(int frame) => $"{Name}_{frame}";

    /// <summary>Moves the whole drawing on the canvas, in pixels: the same shapes with different
    /// offsets cut one picture into pieces.</summary>
    public float OffsetX { get; init; }
    public float OffsetY { get; init; }
}
