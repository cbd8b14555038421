/*
 * Checks which font size a Label chooses and what it hands to the draw list. Box sizes are
 * computed from the font's own measurements, so a chosen size is known in advance without relying
 * on one particular font. Sizes are set in canvas units, while the layout works in screen pixels
 * once the canvas is scaled.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTests : UiFixture
{
    private static readonly Font Sans = Font.FromFile(Font.SystemFontFile);

    private Label Label(string text, float width, float height)
    {
        var label = Add<Label>("Caption", 0, 0, width, height);
        label.text = text;
        // The label must use the font that the tests measure with, or the computed box sizes would
        // not match.
        label.font = Sans;
        return label;
    }

    [Theory]
    [InlineData(30.5f, 10, 40, 30)]   // the largest whole size whose line fits the width
    [InlineData(100f, 10, 40, 40)]    // everything fits: the largest allowed
    [InlineData(2f, 10, 40, 10)]      // nothing fits: the smallest allowed
    [InlineData(25.99f, 12, 12, 12)]  // one size only
    public void Best_fit_takes_the_largest_size_that_fits_and_reports_it(float widthInEms, float min, float max, float expected)
    {
        const string text = "Vă rugăm să așteptați!";
        // Text width grows in proportion to size, so the width at size 1 times 30.5 holds size 30
        // but not 31.
        var label = Label(text, Sans.MeasureWidth(text, 1) * widthInEms, 500);
        // Wrapping would let larger sizes fit by using more lines; without it the width decides.
        label.wordWrap = false;
        label.bestFit = true;
        label.minFontSize = min;
        label.maxFontSize = max;
        Assert.Equal(expected, label.UsedFontSize);
        Assert.All(label.Layout.Runs, r => Assert.Equal(expected, r.Size));
    }

    [Fact]
    public void Best_fit_with_wrapping_is_limited_by_the_height_of_the_lines()
    {
        var label = Label("unu doi trei", 1000, 0);
        label.bestFit = true;
        label.minFontSize = 8;
        label.maxFontSize = 200;
        // room for exactly three lines at size 20: the words must stack at that size and no larger
        float widestWord = new[] { "unu", "doi", "trei" }.Max(w => Sans.MeasureWidth(w, 20));
        // The box is one unit wider than the widest word at size 20 and half a unit taller than
        // three lines, so size 21 would already be too tall.
        label.UIRect.size = new Vector2(widestWord + 1, 3 * Sans.LineHeight(20) + 0.5f);
        Assert.Equal(20, label.UsedFontSize);
        Assert.Equal(3, label.Layout.Lines.Count);

        label.bestFit = false;
        label.fontSize = 14;
        Assert.Equal(14, label.UsedFontSize);
    }

    [Fact]
    public void A_scaled_canvas_lays_text_out_at_the_scaled_size_and_reports_canvas_units()
    {
        Engine.Rendering.Screen.ReportSize(1920, 1080, false);
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        const string text = "Bună ziua";
        // At 1920 by 1080 the scale factor is 1.5. The label has room for size 20 in canvas units,
        // which the layout sets as 20 * 1.5 = 30 pixels.
        var label = Label(text, Sans.MeasureWidth(text, 1) * 20.5f, 300);
        label.wordWrap = false;
        label.bestFit = true;
        label.minFontSize = 5;
        label.maxFontSize = 50;
        Assert.Equal(20, label.UsedFontSize);
        Assert.Equal(30f, label.Layout.Runs[0].Size);
    }

    [Fact]
    public void The_draw_list_has_the_text_runs_at_the_label_place_in_its_colour()
    {
        var label = Label("Vă rugăm\nsă așteptați!", 600, 200);
        label.UIRect.anchoredPosition = new Vector2(100, 50);
        label.alignment = LabelAlignment.Center;
        label.fontSize = 32;
        label.color = new Engine.Rendering.Color(1, 0, 0, 0.5f);
        var list = UIDrawList.Current;
        list.Build();
        var runs = list.Commands.ToArray();
        Assert.Equal(["Vă rugăm", "să așteptați!"], runs.Select(r => r.Text));
        float w = Sans.MeasureWidth("Vă rugăm", 32);
        Assert.Equal(100 + (600 - w) / 2, runs[0].Origin.X, 3);
        // The box centre is at 50 + 100. Two lines reach one line height above it, and the first
        // baseline lies an ascent below that top.
        Assert.Equal(50 + 100 + Sans.LineHeight(32) - Sans.Ascent(32), runs[0].Origin.Y, 3);
        Assert.All(runs, r => Assert.Equal((Sans, 32f, label.color), (r.Font!, r.FontSize, r.Color)));
    }
}
