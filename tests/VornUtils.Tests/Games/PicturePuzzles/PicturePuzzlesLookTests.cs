/*
 * Checks how the picture puzzle is drawn by comparing what the running scene shows with the pixels
 * of the built content's PNG files. The seam test shows all nine pieces, measures from their draw
 * items how far neighbours overlap, then has SameStrip compare the shared pixels. The hover test
 * puts the pointer on one frame and compares its normal and lit backgrounds pixel by pixel. Both
 * take texture paths from the scene and load them through Picture, so the content must be built
 * before they run.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using VornUtils.Tests.Games.Common;
using Xunit;

namespace VornUtils.Tests.Games.PicturePuzzles;

/// <summary>How the puzzle looks: a finished picture without seams, and a frame under the pointer that is not taken for a chosen one.</summary>
public sealed class PicturePuzzlesLookTests
{
    /// <summary>
    /// The asset path comes without its extension and is looked up under the repository root. The
    /// caller owns the decoded bitmap and disposes it.
    /// </summary>
    private static SkiaSharp.SKBitmap Picture(string asset) =>
        SkiaSharp.SKBitmap.Decode(Path.Combine(Events.InputWorld.RepositoryRoot(), "build", "content", "Resources", asset + ".png"));

    [Fact]
    public void NeighbouringPiecesOverlapWithTheSamePixelsSoTheFinishedPictureHasNoSeams()
    {
        using var g = new PicturePuzzlesWorld();
        var pieces = g.Level.puzzlePieces;
        // Pieces are hidden until their question is answered, so all are switched on here; a piece
        // that is not drawn has no edges to measure.
        foreach (var piece in pieces) piece.SetActive(true);
        var drawn = pieces.Select(p => ChromeWorld.Drawn(p) ?? throw new Xunit.Sdk.XunitException($"{p.Name} is not drawn")).ToArray();
        // the pieces, in rows from the top: 00 01 02 / 10 11 12 / 20 21 22
        Assert.Equal(9, pieces.Length);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Row 1, column 2 gives index 5. Its right neighbour would be i + 1 and the one
                // below i + 3, hence the checks on col and row.
                int i = row * 3 + col;
                Assert.Equal($"Piece{row}{col}", pieces[i].Name);
                if (col < 2)
                {
                    float overlap = drawn[i].BottomRight.X - drawn[i + 1].BottomLeft.X;
                    Assert.True(overlap > 0.015f, $"{pieces[i].Name} and {pieces[i + 1].Name} meet edge to edge ({overlap:0.000} units over each other)");
                    SameStrip(drawn[i], drawn[i + 1], across: true);
                }
                if (row < 2)
                {
                    // Y grows upwards, so the lower piece's top minus the upper piece's bottom is
                    // positive when they overlap.
                    float overlap = drawn[i + 3].TopLeft.Y - drawn[i].BottomLeft.Y;
                    Assert.True(overlap > 0.015f, $"{pieces[i].Name} and {pieces[i + 3].Name} meet edge to edge ({overlap:0.000} units over each other)");
                    SameStrip(drawn[i], drawn[i + 3], across: false);
                }
            }
    }

    /// <summary>Where two neighbours overlap they show the same part of the picture.</summary>
    private static void SameStrip(DrawItem first, DrawItem next, bool across)
    {
        using var a = Picture(first.Texture!.AssetPath);
        using var b = Picture(next.Texture!.AssetPath);
        int differing = 0;
        if (across)
        {
            // The last four columns of the left piece must match the first four of the right one:
            // with a width of 100, columns 96 to 99 against 0 to 3. Four pixels at either end of
            // the strip are left out.
            for (int y = 4; y < a.Height - 4; y++)
                for (int k = 0; k < 4; k++)
                    if (!Near(a.GetPixel(a.Width - 4 + k, y), b.GetPixel(k, y))) differing++;
        }
        else
        {
            for (int x = 4; x < a.Width - 4; x++)
                for (int k = 0; k < 4; k++)
                    if (!Near(a.GetPixel(x, a.Height - 4 + k), b.GetPixel(x, k))) differing++;
        }
        Assert.True(differing == 0, $"{first.Texture.AssetPath} and {next.Texture.AssetPath} differ in {differing} pixels where they overlap");
    }

    // the same shapes drawn at another offset may round an edge pixel differently
    private static bool Near(SkiaSharp.SKColor p, SkiaSharp.SKColor q) =>
        Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha) <= 24;

    [Fact]
    public void AFrameUnderThePointerKeepsItsBorderAndOnlyLightens()
    {
        using var g = new PicturePuzzlesWorld();
        var frame = g.Level.frames[0];
        g.W.Input.MovePointer(ScriptedHands.ScreenPointOf(frame.SceneObject)!.Value);
        g.W.Host.RunFrames(3);
        Assert.True(frame.IsHighlighted, "the pointer over a frame does not light it");
        var normal = frame.backgroundSprites[0].GetComponent<SpriteRenderer>()!.sprite!.Texture.AssetPath;
        // Read from the draw item, so this also fails if the lit background is switched on but not
        // drawn.
        var hover = ChromeWorld.Drawn(frame.backgroundSprites[1])!.Value.Texture!.AssetPath;
        using var a = Picture(normal);
        using var b = Picture(hover);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // the border (and the shadow) stay as they are: no ring, no other colour around the frame
        int borderDiffers = 0, insideLighter = 0, inside = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                // Pixels up to 30 from the left or top, and the last 30 at the right and bottom,
                // count as border.
                bool deepInside = x > 30 && x < a.Width - 30 && y > 30 && y < a.Height - 30;
                if (!deepInside)
                {
                    if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha) > 60) borderDiffers++;
                    continue;
                }
                inside++;
                // Summed over three channels, so a lift below 90 is less than 30 a channel on
                // average. Zero does not count as lighter.
                int lift = q.Red + q.Green + q.Blue - (p.Red + p.Green + p.Blue);
                if (lift is > 0 and < 90) insideLighter++;
            }
        Assert.True(borderDiffers == 0, $"the hovered frame's border differs from the normal one in {borderDiffers} pixels");
        // The comparison is strict, so a picture too small to have any inside pixels fails too.
        Assert.True(insideLighter > inside * 0.9, "the hovered frame is not a little lighter inside");
    }
}
