using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>A video frame's background gradient, copied from a picture painted once, gives the very
/// pixels that painting the gradient on the frame gives: the videos stay byte for byte the same.</summary>
public sealed class BackdropTests
{
    private static byte[] Frame(Action<SKCanvas> paint, float scale = 1)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Style.VideoWidth, Style.VideoHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        canvas.Scale(scale);
        paint(canvas);
        canvas.Flush();
        return bitmap.GetPixelSpan().ToArray();
    }

    private static void Gradient(SKCanvas canvas, SKColor[] colors)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Style.ScreenHeight), colors, SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Style.ScreenWidth, Style.ScreenHeight, paint);
    }

    [Theory]
    [InlineData(1f, "sky", "white")]
    [InlineData(1f, "night", "purple")]
    [InlineData(1f, "sky", "lime", "#20304080")]
    [InlineData(0.5f, "orange", "yellow")]
    public void TheBackgroundIsTheGradientPaintedOnTheFrame(float scale, params string[] names)
    {
        var colors = names.Select(n => Style.Color(n, "test")).ToArray();
        var painted = Frame(c => Gradient(c, colors), scale);
        // twice: the first paints the picture, the second takes it as it is kept
        Assert.True(painted.AsSpan().SequenceEqual(Frame(c => Backdrop.Draw(c, colors), scale)));
        Assert.True(painted.AsSpan().SequenceEqual(Frame(c => Backdrop.Draw(c, colors), scale)));
    }
}
