/*
 * Paints one drawing whole, then again as six tiles of 40 by 40 whose offsets shift it, and
 * compares them pixel by pixel. It calls the painter directly, without running a build.
 */
using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>One drawing painted into pieces with offsets: the pieces side by side are the whole picture.</summary>
public sealed class SpriteOffsetTests
{
    private static SKBitmap Paint(SpritePainter painter, List<ShapeRecipe> shapes, int w, int h, float dx = 0, float dy = 0) =>
        SKBitmap.Decode(painter.Paint(new SpriteRecipe { Name = "t", Width = w, Height = h, Shapes = shapes, OffsetX = dx, OffsetY = dy }, "test"));

    [Fact]
    public void PiecesCutWithOffsetsTogetherGiveTheWholePicture()
    {
        using var fonts = new FontBook();
        var painter = new SpritePainter(new ShapePainter(fonts));
        // The circle spans 45 to 95 across and 5 to 55 down, so the cuts at x 80 and y 40 go
        // through it.
        var shapes = new List<ShapeRecipe>
        {
            new() { Type = "rect", X = 0, Y = 0, W = 120, H = 80, Radius = 0, Fill = "sky", Outline = "none" },
            new() { Type = "circle", Cx = 70, Cy = 30, R = 25, Fill = "red" },
        };
        using var whole = Paint(painter, shapes, 120, 80);
        int off = 0;
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 3; col++)
        {
            // The offset moves the drawing, not the window, hence the minus: for column 2, row 1,
            // it is -80, -40, which brings the point 80, 40 to the tile's corner.
            using var piece = Paint(painter, shapes, 40, 40, -40 * col, -40 * row);
            for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                SKColor a = whole.GetPixel(40 * col + x, 40 * row + y), b = piece.GetPixel(x, y);
                // The largest difference among the four channels.
                int d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                // anti-aliased edges may round differently; the drawing itself is where it belongs
                if (d > 8) off++;
                Assert.True(d < 96, $"piece {row}{col} at {x},{y}: {b} where the whole picture has {a}");
            }
        }
        // At most 192 of the 9600 pixels, one in fifty, may differ by more than 8.
        Assert.InRange(off, 0, 120 * 80 / 50);
    }
}
