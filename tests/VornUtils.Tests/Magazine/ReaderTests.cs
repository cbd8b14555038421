/*
 * Checks the magazine reader through a ReaderWorld, which xUnit builds anew for each test along
 * with the test class. Pages are held as spreads of two, so the spread at index i begins at page 2
 * * i. The tests act by taps, hovers, typed numbers or direct calls, then compare the number
 * field, the name of the shown spread and the recorded page changes. Where earlier steps have
 * added to that record, it is cleared just before the step being checked.
 */
using Engine.Core;
using Engine.UI;
using VornUtils.Interface.VirtualBook;
using Xunit;

namespace VornUtils.Tests.Magazine;

public sealed class ReaderTests : IDisposable
{
    private readonly ReaderWorld r = new();

    public void Dispose() => r.Dispose();

    [Fact]
    public void TheMagazineOpensOnItsFirstSpreadWithThePagesZeroToThirty()
    {
        // Sixteen spreads put the last one at index 15, which begins at page 30; hence the maximum
        // is 30 although that spread also shows 31.
        Assert.Equal(16, r.Reader.pages.Count);
        Assert.Equal(0, r.Reader.MinPageNumber);
        Assert.Equal(30, r.Reader.MaxPageNumber);
        // the cover carries no number: the field shows the letter's printed 1
        Assert.Equal("1", r.Field);
        Assert.Equal("0-1", r.Shown);
        Assert.Empty(r.W.Log.Errors);
        Assert.Empty(r.W.Log.Warnings);
    }

    /// <summary>
    /// Odd numbers go down to the even page, so 7 gives 6, and numbers outside the magazine end on
    /// its first or last spread: 99 gives 30 and -3 gives 0. Text that is no number ends on page 0
    /// too, and the field shows page 0 as 1.
    /// </summary>
    [Theory]
    [InlineData("7", "6", "6-7", 6)]
    [InlineData("99", "30", "30-31", 30)]
    [InlineData("-3", "1", "0-1", 0)]
    [InlineData("abc", "1", "0-1", 0)]
    [InlineData("1", "1", "0-1", 0)]
    [InlineData("12", "12", "12-13", 12)]
    public void ATypedPageShowsTheSpreadOfTheEvenPageAtOrBelowItWithinTheMagazine(string typed, string field, string spread, int loaded)
    {
        // Starting from page 14 makes the rows that end on page 0 mean something: a reader that
        // ignored the typed text would still show 14-15.
        r.Reader.LoadPage(14);
        r.TypePage(typed);
        Assert.Equal(field, r.Field);
        Assert.Equal(spread, r.Shown);
        Assert.Equal(loaded, r.Changes[^1]);
    }

    [Fact]
    public void TheArrowsFadeAtTheFirstAndLastSpreadAndTheFieldStepsFromThePrintedOne()
    {
        // Reads how opaque an arrow is. The tests ask only for less than 0.5 when it is faded, so
        // the exact shade may change, but an arrow that can be used must be at exactly 1.
        float Alpha(string arrow) => r.Object(arrow).GetComponent<Engine.Rendering.SpriteRenderer>()!.Color.A;
        Assert.True(Alpha("PrevPage") < 0.5f);
        Assert.Equal(1f, Alpha("NextPage"));
        // The page goes from 0 to 2 here while the field goes from 1 to 2, because only page 0 is
        // shown under another number.
        r.Tap(r.Object("NextPage"));
        Assert.Equal(("2", "2-3"), (r.Field, r.Shown));
        Assert.Equal(1f, Alpha("PrevPage"));
        r.TypePage("30");
        Assert.True(Alpha("NextPage") < 0.5f);
        Assert.Equal(1f, Alpha("PrevPage"));
        r.Tap(r.Object("PrevPage"));
        Assert.Equal(1f, Alpha("NextPage"));
        r.TypePage("2");
        r.Tap(r.Object("PrevPage"));
        Assert.Equal(("1", "0-1"), (r.Field, r.Shown));
        Assert.True(Alpha("PrevPage") < 0.5f);
    }

    [Fact]
    public void TheArrowsTurnTwoPagesAndForwardOnTheLastSpreadReloadsIt()
    {
        r.Tap(r.Object("NextPage"));
        Assert.Equal("2-3", r.Shown);
        r.Tap(r.Object("PrevPage"));
        // This second tap back happens on the first spread: the page stays 0 but the load is still
        // reported, which gives the last 0 in 2, 0, 0.
        r.Tap(r.Object("PrevPage"));
        Assert.Equal("0-1", r.Shown);
        Assert.Equal(new[] { 2, 0, 0 }, r.Changes);

        r.TypePage("30");
        // Typing 30 has already reported a change, so the record is emptied to leave only what the
        // tap adds.
        r.Changes.Clear();
        r.Tap(r.Object("NextPage"));
        Assert.Equal("30-31", r.Shown);
        Assert.Equal(new[] { 30 }, r.Changes);
    }

    [Fact]
    public void ChapterControlsGoToTheNextChapterStartOrBackToTheStartOfThisOne()
    {
        // Page 14 lies between the chapter starts 10 and 16. Forward goes to 16 and back goes to
        // 10; a second tap back, made on a chapter start, goes on to the one before it, 4.
        r.Reader.LoadPage(14);
        r.Tap(r.Object("ChapterNext"));
        Assert.Equal("16", r.Field);
        r.Reader.LoadPage(14);
        r.Tap(r.Object("ChapterPrev"));
        Assert.Equal("10", r.Field);
        r.Tap(r.Object("ChapterPrev"));
        Assert.Equal("4", r.Field);
        // No chapter starts after page 24, so the forward control reports nothing at all, unlike
        // the page arrow, which reloads the last spread.
        r.Reader.LoadPage(24);
        r.Changes.Clear();
        r.Tap(r.Object("ChapterNext"));
        Assert.Empty(r.Changes);
        Assert.Equal("24-25", r.Shown);
        // ArgumentException adds the parameter's name to its message in brackets, so the text is
        // cut at the first bracket before it is compared with the constant.
        Assert.Equal(VirtualRevista.DIRECTION_ERROR, Assert.Throws<ArgumentException>(() => r.Reader.GoChapter(2)).Message.Split(" (")[0]);
    }

    [Fact]
    public void AContentPageIsAppliedAsTypedAndThenLoadedAsGiven()
    {
        // Both steps report a change: the typed step rounds 5 down to 4, and the load then reports
        // 5 as it was given. Both belong to the spread 4-5.
        r.Reader.LoadContentPage(5);
        Assert.Equal(new[] { 4, 5 }, r.Changes);
        Assert.Equal("5", r.Field);
        Assert.Equal("4-5", r.Shown);
        // The order of these asserts matters: the field holds 5 until the current page number has
        // been read, and 4 afterwards.
        Assert.Equal(4, r.Reader.CurrentPageNumber);
        Assert.Equal("4", r.Field);
    }

    [Fact]
    public void OnlyTheCacheWindowOfSpreadsAndTheCurrentDetailsAreHeld()
    {
        // The window reaches two spreads to either side. Page 2 is spread 1, so it would cover -1
        // to 3, and the missing one before the cover leaves the four spreads 0 to 3.
        r.Reader.LoadPage(2);
        var pages = r.Reader.pages;
        Assert.Equal(new[] { true, true, true, true }, pages.Take(4).Select(p => p.page is not null));
        Assert.All(pages.Skip(4), p => Assert.Null(p.page));
        Assert.Equal(new[] { "2_1", "2_2", "3_1", "3_2" }, pages[1].detailSprites.Select(s => s!.Name));
        Assert.All(pages.Where((_, i) => i != 1), p => Assert.Empty(p.detailSprites));

        // The jumps leave and re-enter both ends, so images that were not released would show up
        // in the count. The last page, 14, is spread 7, which keeps spreads 5 to 9: five page
        // images and the four details of spread 7, nine in all.
        foreach (int page in new[] { 16, 30, 0, 30, 14 }) r.Reader.LoadPage(page);
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, pages.Select((p, i) => (p, i)).Where(x => x.p.page is not null).Select(x => x.i));
        Assert.Equal(5 + 4, r.Reader.LoadedImages);
        // the window is asked to keep exactly the held images ready
        var wanted = Engine.Rendering.TexturePreloads.Of(r.W.World);
        Assert.Equal(9, wanted.Count);
        Assert.All(pages.Where(p => p.page is not null), p => Assert.True(wanted.IsWanted(p.page!.Texture)));
        // Page 32 is past the last spread, so the load is refused with false and the reader stays
        // where it was.
        Assert.False(r.Reader.LoadPage(32));
        Assert.Equal("14-15", r.Shown);
    }

    [Fact]
    public void HoveringAZonePreviewsItsDetailAndAClickOpensItUntilTheBackControl()
    {
        // Zones count from 0 and a spread's details run left page first, so zone 2 is the first
        // detail of the right-hand page, 5_1.
        r.Reader.LoadPage(4);
        r.HoverWorld(1.2f, 2.4f);
        Assert.True(r.Reader.IsOver[2]);
        Assert.True(r.Reader.previewFrame!.ActiveSelf);
        Assert.Equal("5_1", r.Reader.previewImage!.Sprite!.Name);

        r.TapWorld(1.2f, 2.4f);
        Assert.True(r.Reader.IsDetailViewOpen);
        Assert.Equal("5_1", r.Reader.detailView!.Sprite!.Name);
        r.Changes.Clear();
        r.Tap(r.Object("NextPage"));
        // The direct call shows that the reader itself refuses to turn while a detail is open, and
        // not merely that the picture covers the arrow.
        r.Reader.GoForward();
        Assert.Empty(r.Changes);
        Assert.Equal("4-5", r.Shown);

        r.Tap(r.Object("DetailView/Back"));
        Assert.False(r.Reader.IsDetailViewOpen);
        r.Tap(r.Object("NextPage"));
        Assert.Equal("6-7", r.Shown);
    }

    /// <summary>
    /// One point in each quarter of the first spread. The zones there still notice the pointer, but
    /// having no detail image they neither preview nor open anything.
    /// </summary>
    [Theory]
    [InlineData(-2.4f, 1.5f)]
    [InlineData(-2.4f, -1.5f)]
    [InlineData(2.4f, 1.5f)]
    [InlineData(2.4f, -1.5f)]
    public void TheCoverAndTheLetterPasteNoPreviewOverTheFacingPage(float x, float y)
    {
        r.HoverWorld(x, y);
        Assert.Contains(true, r.Reader.IsOver);
        Assert.False(r.Reader.previewFrame!.ActiveSelf);
        r.TapWorld(x, y);
        Assert.False(r.Reader.IsDetailViewOpen);
        Assert.Equal("0-1", r.Shown);
    }

    [Fact]
    public void WhileTheContentsPanelIsOpenTheZonesDoNothingAndItsButtonsOpenTheirPage()
    {
        r.Reader.LoadPage(4);
        r.Tap(r.Object("ContentsOpen"));
        Assert.True(r.Reader.IsContentOpen);
        r.HoverWorld(-5.25f, 2.9f);
        Assert.DoesNotContain(true, r.Reader.IsOver);
        Assert.False(r.Reader.previewFrame!.ActiveSelf);

        var entry = r.Reader.contentButtons[3];
        Assert.Equal(10, entry.chapterPageIndex);
        // A tap that also reached the page beneath the closing panel could open a detail there,
        // which is why the detail view is checked at the end.
        r.TapControl(entry.GetComponent<UIRect>()!);
        Assert.False(r.Reader.IsContentOpen);
        Assert.Equal("10-11", r.Shown);
        Assert.False(r.Reader.IsDetailViewOpen);
    }

    [Fact]
    public void TheContentsPanelShowsEverySpreadInAGridAndATapOpensIt()
    {
        r.Tap(r.Object("ContentsOpen"));
        r.Frames();
        var overview = r.Object("Content/Thumbnails").GetComponent<MagazineOverview>()!;
        Assert.Equal(16, overview.Cells.Count);
        Assert.Equal(r.Reader.pages.Select(p => p.ToString()), overview.Cells.Select(c => c.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite!.Name));
        // The grid has four cells to a row, so cell_2_2 is index 2 * 4 + 2 = 10, and spread 10
        // begins at page 20.
        Assert.Equal("cell_2_2", overview.Cells[10].Name);
        r.Tap(overview.Cells[10]);
        Assert.Equal("20-21", r.Shown);
        Assert.False(r.Reader.IsContentOpen);
        Assert.False(r.Reader.IsDetailViewOpen);
    }

    [Fact]
    public void EscapeClosesTheDetailViewFirstAndThenLeavesForTheMainMenu()
    {
        // Three presses of Escape each do one thing: close the picture, end the typing, leave the
        // reader. The scene is checked after the first two, so a press that did two things at once
        // would fail.
        r.Reader.LoadPage(4);
        r.TapWorld(-2.4f, 2.4f);
        Assert.True(r.Reader.IsDetailViewOpen);
        r.W.Input.TapKey(Engine.Input.KeyCode.Escape);
        r.Frames();
        Assert.False(r.Reader.IsDetailViewOpen);
        Assert.Equal("VirtualRevista", r.W.World.Scenes.ActiveSceneName);
        // Escape while typing a page number only ends the typing
        r.TapControl(r.Reader.pageNumberField!.GetComponent<UIRect>()!);
        Assert.True(r.Reader.pageNumberField.IsFocused);
        r.W.Input.TapKey(Engine.Input.KeyCode.Escape);
        r.Frames(3);
        Assert.False(r.Reader.pageNumberField.IsFocused);
        Assert.Equal("VirtualRevista", r.W.World.Scenes.ActiveSceneName);
        r.W.Input.TapKey(Engine.Input.KeyCode.Escape);
        r.Frames(3);
        Assert.Equal("Interface", r.W.World.Scenes.ActiveSceneName);
    }
}

public sealed class ContentsPanelTests : IDisposable
{
    private readonly ReaderWorld r = new();

    public void Dispose() => r.Dispose();

    [Fact]
    public void EveryContentsEntryKeepsItsWordsInsideItsButton()
    {
        r.Reader.OpenContent();
        r.Frames();
        var list = UIDrawList.Current;
        list.Build(1280, 720);
        var runs = list.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToList();
        int checkedEntries = 0;
        foreach (var button in r.Reader.contentButtons)
        {
            var rect = button.GetComponent<UIRect>()!.ScreenRect;
            // the white inside of the pill: its outline takes about a tenth of the height on each side
            float inset = rect.Height * 0.12f;
            // The height sets the inset on all four sides: a button of 200 by 50 loses 6 at each
            // edge and leaves 188 by 38.
            var inside = new Engine.Rendering.Rect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
            // A text belongs to the button that holds its origin. The check for at least one keeps
            // a button without words from passing unnoticed.
            var mine = runs.Where(c => rect.Contains(c.Origin)).ToList();
            Assert.NotEmpty(mine);
            foreach (var run in mine)
                Assert.True(run.Rect.Y >= inside.Y && run.Rect.YMax <= inside.YMax && run.Rect.X >= inside.X && run.Rect.XMax <= inside.XMax,
                    $"\"{run.Text}\" ({run.Rect}) leaves its button ({inside})");
            checkedEntries++;
        }
        // With no buttons the loop would check nothing and still pass, so the number of entries is
        // fixed here.
        Assert.Equal(7, checkedEntries);
    }
}
