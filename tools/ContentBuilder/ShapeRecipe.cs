namespace ContentBuilder;

/// <summary>One vector shape of a sprite or of a video actor. Coordinates are pixels; which fields
/// count depends on <see cref="Type"/> (rect, circle, ellipse, polygon, star, line, path, text).</summary>
public sealed class ShapeRecipe
{
    public string Type { get; init; } = "";

    public float X { get; init; }
    public float Y { get; init; }
    public float W { get; init; }
    public float H { get; init; }
    public float Cx { get; init; }
    public float Cy { get; init; }
    public float R { get; init; }
    public float Rx { get; init; }
    public float Ry { get; init; }

    /// <summary>Corner radius of a rect, rounding of polygon and star corners; the style's when absent.</summary>
    public float? Radius { get; init; }

    /// <summary>Inner radius of a star as a share of its outer radius.</summary>
    public float Inner { get; init; } = 0.5f;
    public int Points { get; init; } = 5;
    public float[][]? Pts { get; init; }
    public string? D { get; init; }
    public float Thickness { get; init; }

    private string? text;
    public string? Text { get => text; init => text = value; }
    /// <summary>The English words of a text shape, beside the Romanian ones; none where the words are the same in both.</summary>
    public string? En { get; init; }

    /// <summary>The shape as the English picture draws it: its English words in place of the Romanian ones.</summary>
    public ShapeRecipe InEnglish()
    {
        if (En is null) return this;
        var copy = (ShapeRecipe)MemberwiseClone();
        copy.text = En;
        return copy;
    }
    public float Size { get; init; }
    public string Align { get; init; } = "center";
    public float? MaxWidth { get; init; }

    public string? Fill { get; init; }
    public string[]? Gradient { get; init; }
    public string GradientDirection { get; init; } = "vertical";

    /// <summary>Outline colour, "none" for no outline; the style's ink when absent.</summary>
    public string? Outline { get; init; }
    public float? OutlineWidth { get; init; }

    public float Rotate { get; init; }
    public float[]? Pivot { get; init; }
    public float Opacity { get; init; } = 1f;
    public bool Shadow { get; init; }
}
