namespace ContentBuilder;

/// <summary>One frame of a sprite sheet: the shapes drawn over the sheet's shared ones.</summary>
public sealed class FrameRecipe
{
    public List<ShapeRecipe> Shapes { get; init; } = [];
}
