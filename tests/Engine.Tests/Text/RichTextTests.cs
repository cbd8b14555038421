/*
 * Checks that RichText.Parse turns markup into plain text plus spans that point into a table of
 * styles. Each theory row gives the markup, the plain text and the string Describe builds from the
 * spans, so text and styling are compared together. Unknown, malformed or unmatched tags must stay
 * in the text as typed.
 */
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class RichTextTests
{
    /// <summary>
    /// Writes a span as its text, then a slash and its marks if it has any. Alpha is left out of
    /// the colour, which is why it has a test of its own.
    /// </summary>
    private static string Describe(StyledText t) => string.Join(" | ", t.Spans.Select(s =>
    {
        var st = t.Styles[s.Style];
        var marks = (st.Bold ? "b" : "") + (st.Color is { } c ? $"c{c.RByte:X2}{c.GByte:X2}{c.BByte:X2}" : "") + (st.Link is { } l ? $"@{l}" : "");
        return t.Plain.Substring(s.Start, s.Length) + (marks.Length > 0 ? "/" + marks : "");
    }));

    [Theory]
    [InlineData("plain ș text", "plain ș text", "plain ș text")]
    [InlineData("a <b>bold</b> b", "a bold b", "a  | bold/b |  b")]
    [InlineData("<color=#FF0000>red <b>both</b></color>.", "red both.", "red /cFF0000 | both/bcFF0000 | .")]
    [InlineData("Scrie <link=SUPPORT_LINK_ID>aici</link>!", "Scrie aici!", "Scrie  | aici/@SUPPORT_LINK_ID | !")]
    [InlineData("<link=\"A B\"><b>x</b></link>", "x", "x/b@A B")]
    [InlineData("<link=out><link=in>i</link>o</link>", "io", "i/@in | o/@out")]
    [InlineData("1 < 2 and <i>x</i> </b>", "1 < 2 and <i>x</i> </b>", "1 < 2 and <i>x</i> </b>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<b>open", "open", "open/b")]
    [InlineData("", "", "")]
    public void Markup_becomes_plain_text_with_styled_spans(string markup, string plain, string spans)
    {
        var t = RichText.Parse(markup);
        Assert.Equal(plain, t.Plain);
        Assert.Equal(spans, Describe(t));
    }

    [Fact]
    public void A_colour_with_alpha_is_read()
    {
        var t = RichText.Parse("<color=#00FF0080>g</color>");
        // The hex pair 80 is 128.
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), t.Styles[t.StyleAt(0)].Color);
    }
}
