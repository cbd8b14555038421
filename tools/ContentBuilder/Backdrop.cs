using System.Collections.Concurrent;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>The background of a video frame: one colour, or a gradient from top to bottom over the
/// whole screen. A gradient costs more to paint than all the rest of a frame, so a frame drawn at the
/// video's own size takes it from a picture of it painted once; a scaled drawing (a magazine page's
/// television) paints it anew.</summary>
public static class Backdrop
{
    private static readonly ConcurrentDictionary<string, Lazy<SKImage>> Painted = new(StringComparer.Ordinal);

    public static void Draw(SKCanvas canvas, SKColor[] colors)
    {
        if (colors.Length > 1 && colors.All(c => c.Alpha == 255) && canvas.TotalMatrix.IsIdentity)
        {
            string key = string.Join(',', colors.Select(c => ((uint)c).ToString("X8")));
            canvas.DrawImage(Painted.GetOrAdd(key, _ => new Lazy<SKImage>(() => Paint(colors))).Value, 0, 0);
            return;
        }
        Fill(canvas, colors);
    }

    private static SKImage Paint(SKColor[] colors)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Style.ScreenWidth, Style.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Fill(canvas, colors);
        }
        // every colour is opaque, and so is the picture: told so, it is copied onto a frame rather than blended
        return SKImage.FromPixelCopy(bitmap.Info.WithAlphaType(SKAlphaType.Opaque), bitmap.GetPixelSpan());
    }

    private static void Fill(SKCanvas canvas, SKColor[] colors)
    {
        using var paint = new SKPaint();
        if (colors.Length == 1)
            paint.Color = colors[0];
        else
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Style.ScreenHeight), colors, SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Style.ScreenWidth, Style.ScreenHeight, paint);
    }
}
