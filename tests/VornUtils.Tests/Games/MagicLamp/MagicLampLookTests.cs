using Engine.Core;
using Engine.Rendering;
using VornUtils.Visual;
using VornUtils.Tests.Games.Common;
using Xunit;

namespace VornUtils.Tests.Games.MagicLamp;

/// <summary>How the lamp's pictures are drawn: a level-2 colour fills the picture and leaves its outline and details, and the monkey fits its frame.</summary>
public sealed class MagicLampLookTests
{
    [Fact]
    public void ALevelTwoColourTintsTheFillAndLeavesTheOutlineAndDetailsAsDrawn()
    {
        using var g = new MagicLampWorld();
        g.FinishLevel1();
        g.WaitForQuestion();
        var tinted = new HashSet<Color>();
        foreach (var obj in g.Game.lvl2Objects)
        {
            var picture = obj.GetComponent<ObjectSequence>()!.CurrentChild!;
            var fill = ChromeWorld.Drawn(picture);
            var lines = ChromeWorld.Drawn(picture.Transform.Find("Lines")!.SceneObject);
            Assert.NotNull(fill);
            Assert.NotNull(lines);
            // the colour the check reads is the one the fill is drawn in
            Assert.Equal(picture.GetComponent<SpriteRenderer>()!.Tint, fill!.Value.Tint);
            Assert.Contains(fill.Value.Tint, g.Game.allColors);
            tinted.Add(fill.Value.Tint);
            Assert.Equal(Color.White, lines!.Value.Tint);
            Assert.Equal(fill.Value.Color, lines.Value.Color);
            var (f, l) = (fill.Value, lines.Value);
            Assert.True((l.Layer, l.Order, l.Sequence).CompareTo((f.Layer, f.Order, f.Sequence)) > 0, "the outline is drawn under the colour");
        }
        Assert.Contains(tinted, c => c != Color.White);
    }

    [Theory]
    [InlineData("monkey0")]
    [InlineData("monkey1")]
    [InlineData("monkey2")]
    public void TheMonkeysEarsAreInsideItsFrame(string face)
    {
        using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(Events.InputWorld.RepositoryRoot(), "build", "content", "Resources", "Games", "MagicLamp", "Sprites", face + ".png"));
        // a shape that reaches the picture's edge is cut off there
        for (int y = 0; y < picture.Height; y++)
            foreach (int x in new[] { 0, 1, picture.Width - 2, picture.Width - 1 })
                Assert.True(picture.GetPixel(x, y).Alpha == 0, $"{face} is drawn up to its edge at ({x}, {y})");
    }
}
