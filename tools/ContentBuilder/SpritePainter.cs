using SkiaSharp;

namespace ContentBuilder;

/// <summary>Paints a sprite recipe into PNG bytes.</summary>
public sealed class SpritePainter(ShapePainter shapes)
{
    public const int MaxSide = 4096;

    public byte[] Paint(SpriteRecipe sprite, string where)
    {
        if (sprite.Width is <= 0 or > MaxSide || sprite.Height is <= 0 or > MaxSide)
            throw new RecipeException($"{where}: width and height must be 1 to {MaxSide} pixels");

        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(sprite.OffsetX, sprite.OffsetY);
            for (int i = 0; i < sprite.Shapes.Count; i++)
                shapes.Draw(canvas, sprite.Shapes[i], $"{where}, shape {i} ({sprite.Shapes[i].Type})");
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
