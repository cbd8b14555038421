/*
 * Paints a sprite, or a whole sheet with its frames side by side, onto one transparent bitmap and
 * returns it encoded as PNG. Paint sets up the cell of each frame and leaves the drawing of the
 * shapes to ShapePainter.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Paints a sprite recipe into PNG bytes.</summary>
public sealed class SpritePainter(ShapePainter shapes)
{
    public const int MaxSide = 4096;

    public byte[] Paint(SpriteRecipe sprite, string where)
    {
        int frames = sprite.FrameCount;
        // The limit holds for the full sheet: 8 frames of 512 fit, 9 do not. The product is taken
        // as long so that it cannot overflow and slip past the check.
        if (sprite.Width is <= 0 or > MaxSide || sprite.Height is <= 0 or > MaxSide || (long)sprite.Width * frames > MaxSide)
            throw new RecipeException($"{where}: width (times the frames of a sheet) and height must be 1 to {MaxSide} pixels");

        var info = new SKImageInfo(sprite.Width * frames, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            for (int f = 0; f < frames; f++)
            {
                int saved = canvas.Save();
                canvas.Translate(f * sprite.Width, 0);
                // The clip is set before the offset, so it stays on the cell while the drawing
                // moves beneath it, and nothing spills into the neighbouring frame.
                canvas.ClipRect(new SKRect(0, 0, sprite.Width, sprite.Height));
                canvas.Translate(sprite.OffsetX, sprite.OffsetY);
                for (int i = 0; i < sprite.Shapes.Count; i++)
                    shapes.Draw(canvas, sprite.Shapes[i], $"{where}, shape {i} ({sprite.Shapes[i].Type})");
                if (sprite.Frames is { Count: > 0 } own)
                {
                    for (int i = 0; i < own[f].Shapes.Count; i++)
                        shapes.Draw(canvas, own[f].Shapes[i], $"{where}, frame {f}, shape {i} ({own[f].Shapes[i].Type})");
                }
                canvas.RestoreToCount(saved);
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
