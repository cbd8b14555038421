using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichLabelTests : UiFixture
{
    private static readonly Font Sans = Font.FromFile(Font.SystemFontFile);
    private const float Size = 20;
    private readonly RichLabel label;

    public RichLabelTests()
    {
        label = Add<RichLabel>("Support", 100, 100, 800, 100);
        label.font = Sans;
        label.fontSize = Size;
        label.alignment = LabelAlignment.UpperLeft;
        label.text = "Scrie-ne la <link=SUPPORT_LINK_ID>suport</link> sau <link=OTHER><b>aici</b></link>.";
    }

    private float Baseline => 200 - Sans.Ascent(Size);
    private float LinkX(string before) => 100 + Sans.MeasureWidth(before, Size);

    [Fact]
    public void The_link_under_a_screen_point_is_found_by_the_letters_drawn_there()
    {
        float insideSupport = LinkX("Scrie-ne la ") + 2;
        float endOfSupport = LinkX("Scrie-ne la suport");
        float insideOther = LinkX("Scrie-ne la suport sau ") + 2;
        Assert.Equal("Scrie-ne la suport sau aici.", label.PlainText);
        Assert.Equal("SUPPORT_LINK_ID", label.FindLinkAt(new Vector2(insideSupport, Baseline + 5)));
        Assert.Equal("SUPPORT_LINK_ID", label.FindLinkAt(new Vector2(endOfSupport - 0.5f, Baseline - 2)));
        Assert.Null(label.FindLinkAt(new Vector2(endOfSupport + 1, Baseline + 5)));
        Assert.Equal("OTHER", label.FindLinkAt(new Vector2(insideOther, Baseline + 5)));
        Assert.Null(label.FindLinkAt(new Vector2(110, Baseline + 5)));
        Assert.Null(label.FindLinkAt(new Vector2(insideSupport, Baseline - 30)));
    }

    [Fact]
    public void A_click_on_the_label_reports_its_position_and_the_link_clicked()
    {
        var clicks = new List<Vector2>();
        var links = new List<string>();
        label.PointerClicked.Add(e => clicks.Add(e.Position));
        label.LinkClicked.Add(links.Add);
        float x = LinkX("Scrie-ne la ") + 3;
        Click(x, Baseline + 4);
        Click(110, Baseline + 4);
        Assert.Equal([new Vector2(x, Baseline + 4), new Vector2(110, Baseline + 4)], clicks);
        Assert.Equal(["SUPPORT_LINK_ID"], links);
    }

    [Fact]
    public void A_link_that_wraps_is_found_on_both_lines()
    {
        label.text = "<link=L>unu doi</link>";
        label.UIRect.size = new Vector2(Sans.MeasureWidth("unu", Size) + 2, 100);
        Assert.Equal("L", label.FindLinkAt(new Vector2(102, Baseline + 3)));
        Assert.Equal("L", label.FindLinkAt(new Vector2(102, Baseline - Sans.LineHeight(Size) + 3)));
    }
}
