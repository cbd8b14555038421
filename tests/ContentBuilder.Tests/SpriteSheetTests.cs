/*
 * Builds a fixture with an added two-frame sprite and checks the sheet picture, the description
 * file of each cell, and the errors for sheets that can't be made. The tests share the recipe text
 * in Sheet; the failing cases alter it before writing it. Each test has its own temporary folder,
 * removed on Dispose.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>A sprite with frames becomes one sheet of cells side by side and a sprite description per cell.</summary>
public sealed class SpriteSheetTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    public SpriteSheetTests() => _content = new FixtureContent(_temp["content"]);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The first frame's circle reaches from 35 to 125 in a cell 100 wide, so it would spill into
    /// the second cell if it were not clipped. The second frame takes its x from an "each" list
    /// with the single value 50.
    /// </summary>
    private const string Sheet = """
        { "sprites": [
            { "name": "Test/walk", "width": 100, "height": 80,
              "shapes": [ { "type": "rect", "x": 0, "y": 60, "w": 100, "h": 20, "radius": 0, "fill": "green", "outline": "none" } ],
              "frames": [
                { "shapes": [ { "type": "circle", "cx": 80, "cy": 30, "r": 45, "fill": "red", "outline": "none" } ] },
                { "each": { "x": ["50"] }, "shapes": [ { "type": "circle", "cx": "{x}", "cy": 30, "r": 20, "fill": "blue", "outline": "none" } ] } ] } ] }
        """;

    [Fact]
    public void EveryFrameIsDrawnInItsOwnCellOverTheSharedShapes()
    {
        _content.Write("recipes/sheet.json", Sheet);
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();

        using var bitmap = SKBitmap.Decode(_temp["out/Resources/Test/walk.png"]);
        // Two frames of 100 by 80 side by side.
        Assert.Equal((200, 80), (bitmap.Width, bitmap.Height));
        SKColor At(int x, int y) => bitmap.GetPixel(x, y);
        Assert.True(At(60, 30).Red > 200 && At(60, 30).Blue < 100, "the first frame's circle");
        Assert.Equal(0, At(110, 30).Alpha);               // cut at its cell: it does not reach into the next
        Assert.True(At(150, 30).Blue > 200 && At(150, 30).Red < 60, "the second frame's circle");
        // This point is 50 from the first circle's centre, beyond its radius of 45, and above the
        // ground, so it stays transparent.
        Assert.Equal(0, At(30, 30).Alpha);
        Assert.True(At(10, 70).Green > 100 && At(110, 70).Green > 100, "the shared ground is in both cells");

        // One description per frame, counted from 0, all naming the same texture. Frame 1 has the
        // rectangle 100, 0, 100, 80.
        for (int f = 0; f < 2; f++)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_temp[$"out/Resources/Test/walk_{f}.sprite.json"]));
            Assert.Equal("Test/walk", doc.RootElement.GetProperty("texture").GetString());
            Assert.Equal([f * 100, 0, 100, 80], doc.RootElement.GetProperty("rect").EnumerateArray().Select(e => e.GetInt32()));
        }
        // The fixture's badge has no frames, so it must get no cell descriptions.
        Assert.False(File.Exists(_temp["out/Resources/Test/badge_0.sprite.json"]), "a plain sprite is no sheet");
    }

    /// <summary>
    /// The first case asks for two frames of 2100, a sheet 4200 wide. The second misspells a colour
    /// in the second frame, which the message calls frame 1 because it counts from 0.
    /// </summary>
    [Theory]
    [InlineData("\"width\": 100,", "\"width\": 2100,", "width (times the frames of a sheet)")]
    [InlineData("\"fill\": \"blue\"", "\"fill\": \"bleu\"", "frame 1, shape 0")]
    public void ASheetThatCannotBeMadeIsNamed(string find, string replace, string message)
    {
        _content.Write("recipes/sheet.json", Sheet.Replace(find, replace));
        var run = BuilderRun.Build(_content.Root, _temp["out"]);
        // Bad recipes end the builder with exit code 2, and the error names the sprite as well as
        // the cause.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Test/walk", run.Error);
        Assert.Contains(message, run.Error);
    }
}
