using Engine.Core;
using Engine.Rendering;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Buttons;

/// <summary>What the difficulty screen shows: each button's word is the word under it, and its stars sit in its middle.</summary>
public sealed class DifficultyScreenLookTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("Medie", 2)]
    [InlineData("Mare", 3)]
    public void TheLabelSaysTheButtonsWordAndItsStarsAreCentred(string button, int stars)
    {
        w.Select(2, 6);
        w.Open("DifficultySelector");
        var control = SceneObject.FindByPath(button)!;
        // the button's picture is drawn with the word the scene object is named after
        Assert.Equal(button, SceneObject.FindByPath(button + "/Label")!.GetComponent<WorldText>()!.text);

        string asset = control.GetComponent<SpriteRenderer>()!.sprite!.Texture.AssetPath;
        using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(Events.InputWorld.RepositoryRoot(), "build", "content", "Resources", asset + ".png"));
        var (columns, runs) = WhiteColumnsOfTheStarRow(picture);
        Assert.Equal(stars, runs);
        // the card is drawn from x 8 to 344 (its shadow falls to the right)
        float middle = (columns.Min() + columns.Max()) / 2f;
        Assert.InRange(middle, 176 - 3, 176 + 3);
    }

    /// <summary>The columns of the row of stars (below the word) that hold white, and how many separate stars they make.</summary>
    private static (List<int> Columns, int Runs) WhiteColumnsOfTheStarRow(SkiaSharp.SKBitmap picture)
    {
        var columns = new List<int>();
        for (int x = 0; x < picture.Width; x++)
        {
            for (int y = 172; y < 208; y++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red > 240 && c.Green > 240 && c.Blue > 240 && c.Alpha > 200)
                {
                    columns.Add(x);
                    break;
                }
            }
        }
        int runs = columns.Where((x, i) => i == 0 || columns[i - 1] != x - 1).Count();
        return (columns, runs);
    }
}
