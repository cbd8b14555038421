/*
 * Checks how TextLayout breaks a styled text into lines and runs and where it places them.
 * Expected numbers come from the same Font that does the layout, so the tests hold whatever font
 * the system supplies. Each test calls Layout first and then reads Lines, Runs, Fits, BrokeWord or
 * CaretPosition, which describe that call.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private static readonly Font Sans = Font.FromFile(Font.SystemFontFile);
    private readonly TextLayout layout = new();

    private string[] Lines() => layout.Lines.Select(l => layout.Text.Plain.Substring(l.Start, l.Length)).ToArray();

    [Fact]
    public void Wrapping_uses_the_real_widths_of_the_letters()
    {
        // nine narrow letters fit where an estimate by letter count would allow four
        const float size = 20;
        // The extra unit absorbs rounding but is too little for another word, so WW has to wrap.
        float box = Sans.MeasureWidth("iiii iiii", size) + 1;
        layout.Layout(StyledText.Of("iiii iiii WW iiiiiii"), Sans, size, new Vector2(box, 500), new Vector2(0, 1), wrap: true);
        Assert.Equal(["iiii iiii", "WW", "iiiiiii"], Lines());
        Assert.False(layout.BrokeWord);
        Assert.Equal(Sans.MeasureWidth("iiii iiii", size), layout.Lines[0].Width, 4);
    }

    [Fact]
    public void Explicit_breaks_start_lines_spaces_at_a_wrap_vanish_and_a_too_long_word_is_cut_between_letters()
    {
        const float size = 10;
        // Half a unit of slack holds three letters but not four, so abcdefg is cut into abc, def
        // and g. The box is tall enough for the seven lines, so Fits turns false because of the
        // cut word.
        float box = Sans.MeasureWidth("abc", size) + 0.5f;
        layout.Layout(StyledText.Of("ab\n\nabc   ab abcdefg"), Sans, size, new Vector2(box, 500), new Vector2(0, 1), wrap: true);
        Assert.Equal(["ab", "", "abc", "ab", "abc", "def", "g"], Lines());
        Assert.True(layout.BrokeWord);
        Assert.False(layout.Fits);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_whole_and_does_not_fit()
    {
        layout.Layout(StyledText.Of("Vă rugăm să așteptați!"), Sans, 30, new Vector2(100, 200), new Vector2(0, 1), wrap: false);
        Assert.Equal(["Vă rugăm să așteptați!"], Lines());
        Assert.False(layout.Fits);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Alignment_places_the_lines_in_the_box(float ax, float ay)
    {
        const float size = 20, w = 400, h = 300;
        layout.Layout(StyledText.Of("Bună\nziua"), Sans, size, new Vector2(w, h), new Vector2(ax, ay), wrap: false);
        float lineHeight = Sans.LineHeight(size);
        // Y grows upwards, so the top of the text is the box height less a share of the free
        // space. With ay 1 the text touches the top of the box; with ay 0 its top is at two line
        // heights and it rests on the bottom.
        float top = h - (h - 2 * lineHeight) * (1 - ay);
        var first = layout.Lines[0];
        var second = layout.Lines[1];
        Assert.Equal((w - Sans.MeasureWidth("Bună", size)) * ax, first.X, 3);
        Assert.Equal((w - Sans.MeasureWidth("ziua", size)) * ax, second.X, 3);
        Assert.Equal(top - Sans.Ascent(size), first.Baseline, 3);
        Assert.Equal(first.Baseline - lineHeight, second.Baseline, 3);
    }

    [Fact]
    public void Runs_split_a_line_where_the_style_changes_and_bold_is_wider()
    {
        var text = RichText.Parse("ab<b>mm</b>cd");
        layout.Layout(text, Sans, 20, new Vector2(1000, 100), new Vector2(0, 1), wrap: true);
        Assert.Equal(["ab", "mm", "cd"], layout.Runs.Select(r => r.Text));
        // Runs must abut: a gap or overlap would show where the style changes.
        Assert.Equal(layout.Runs[0].X + layout.Runs[0].Width, layout.Runs[1].X, 4);
        Assert.Equal(Sans.Bold.MeasureWidth("mm", 20), layout.Runs[1].Width, 4);
        Assert.True(layout.Runs[1].Width > Sans.MeasureWidth("mm", 20));
    }

    [Fact]
    public void The_caret_sits_after_the_letters_before_it()
    {
        layout.Layout(StyledText.Of("ăș"), Sans, 20, new Vector2(200, 40), new Vector2(0, 0.5f), wrap: false);
        Assert.Equal(0f, layout.CaretPosition(0).X, 4);
        Assert.Equal(Sans.Advance('ă', 20), layout.CaretPosition(1).X, 4);
        // Index 5 lies past the two letters and must give the place after the last one.
        Assert.Equal(Sans.MeasureWidth("ăș", 20), layout.CaretPosition(5).X, 4);
    }
}
