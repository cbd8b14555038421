/*
 * Drives the magazine reader through ReaderWorld and checks where its page areas lead: into games,
 * to other pages, and back from the star screen. An area carries a name made of page and number,
 * and the reader's actions are looked up by that name. Games opened this way run through the
 * static ActionList, so tests that start or expect one register a chapter before loading a page.
 * After each load or tap the tests run frames, and then read the active scene or the page shown.
 */
using Engine.Core;
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Magazine;

/// <summary>The real magazine's areas leading the child to the chapter's games.</summary>
public sealed class AreaActionTests : IDisposable
{
    private readonly ReaderWorld r = new();

    public void Dispose() => r.Dispose();

    /// <summary>
    /// The order matters: the game stands third, so playing it has to leave the chapter's
    /// currentIndex at 2.
    /// </summary>
    private static void RegisterChapterOne() => ActionList.AddCapitol(new List<InterfaceAction>
    {
        new(ActionType.MOVIE, "cap1part1", ActionSubType.PART),
        new(ActionType.MOVIE, "cap1intro1", ActionSubType.GAME_INTRO),
        new(ActionType.GAME, "cap1game1", ActionSubType.NONE),
    });

    [Fact]
    public void EverySpreadThatPicturesALessonOrAGameHasItsAreasNamedByPageAndEveryNameOpensSomething()
    {
        var named = new List<string>();
        // Pages are shown in pairs, so steps of two from 0 to 30 visit sixteen spreads.
        for (int page = 0; page < 32; page += 2)
        {
            r.Reader.LoadPage(page);
            named.AddRange(r.Areas.PageAreas.Select(a => a.Metadata));
        }
        // sixteen pictured lessons and games, and the seven entries of the contents page
        Assert.Equal(23, named.Count);
        Assert.All(named, m => Assert.NotNull(r.Actions.Find(m)));
        // Comparing the sorted lists works both ways: an action without an area fails as well as
        // an area without an action, and so does a name used twice.
        Assert.Equal(r.Actions.actions.Select(a => a.metadata).Order(), named.Order());
        Assert.Empty(r.W.Log.Errors);

        // each picture leads to an action of its chapter's playlist, which the chapters start where the reader jumps
        using var book = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(VornUtils.Tests.Events.InputWorld.RepositoryRoot(), "content", "magazine", "chapters.json")));
        var chapters = book.RootElement.GetProperty("chapters").EnumerateArray().ToList();
        // A negative page marks an action that opens a target instead of turning a page. Chapters
        // are numbered from 1, hence the minus one for the list index.
        Assert.All(r.Actions.actions.Where(a => a.page < 0), a => Assert.Contains(chapters[a.chapter - 1].GetProperty("actions").EnumerateArray(), x => x.GetProperty("target").GetString() == a.target));
        // the contents entries open the chapters' pages first, in order
        var entries = r.Actions.actions.Where(a => a.page >= 0).OrderBy(a => a.metadata).ToList();
        Assert.All(entries, a => Assert.StartsWith("2_", a.metadata));
        // There may be more contents entries than chapters, so only the leading ones are compared
        // with the chapters' pages.
        Assert.Equal(chapters.Select(c => c.GetProperty("page").GetInt32()), entries.Take(chapters.Count).Select(a => a.page));
        Assert.Equal(chapters.Select(c => c.GetProperty("page").GetInt32()), r.Reader.chapterPageNumbers!);
    }

    [Fact]
    public void ClickingTheGamePicturedOnPageSixPlaysItThroughTheChaptersPlaylist()
    {
        RegisterChapterOne();
        r.Reader.LoadPage(6);
        r.Frames();
        Assert.Equal(new[] { "6_1", "7_1" }, r.Areas.PageAreas.Select(a => a.Metadata));
        var area = r.Areas.PageAreas[0];
        // Hovering comes first because the overlay is a response to the pointer alone, before any
        // press.
        r.HoverWorld(area.Transform.Position.X, area.Transform.Position.Y);
        Assert.True(area.OverlayShown);
        r.TapWorld(area.Transform.Position.X, area.Transform.Position.Y);
        r.Frames(2);
        Assert.Equal("cap1game1", r.W.World.Scenes.ActiveSceneName);
        Assert.Equal(0, ActionList.currentChapterIndex);
        Assert.Equal(2, ActionList.currentChapter!.currentIndex);
    }

    /// <summary>
    /// The answers are set before StarsView loads, so that they are there when the scene starts.
    /// The wait accepts either destination, and the caller asserts which one it was; a wrong return
    /// then fails with the scene's name and not as a timeout.
    /// </summary>
    private void FinishTheGameAndTapTheStars()
    {
        StarCounter.setAnswers(4, 0);
        Assert.True(r.W.World.Scenes.Load("StarsView"));
        r.Frames(3);
        r.W.Input.Click(640, 360);
        Assert.True(r.W.Host.RunUntil(() => !VornUtils.Interface.Navigation.Navigator.getInstance().isLoading
            && r.W.World.Scenes.ActiveSceneName is "VirtualRevista" or "Interface_Capitol", 60 * 20));
        r.Frames(2);
    }

    [Fact]
    public void AfterAGameOpenedFromAPageTheStarScreenGoesBackToThatPage()
    {
        RegisterChapterOne();
        r.Reader.LoadPage(6);
        r.Frames();
        var area = r.Areas.PageAreas[0];
        r.TapWorld(area.Transform.Position.X, area.Transform.Position.Y);
        r.Frames(2);
        Assert.Equal("cap1game1", r.W.World.Scenes.ActiveSceneName);

        FinishTheGameAndTapTheStars();
        Assert.Equal("VirtualRevista", r.W.World.Scenes.ActiveSceneName);
        // The magazine scene was left and loaded again, so its reader is looked up afresh.
        var reader = SceneObject.Find("Reader")!.GetComponent<VornUtils.Interface.VirtualBook.VirtualRevista>()!;
        Assert.Equal("6-7", reader.doublePageRenderer!.Sprite!.Name);
        Assert.Equal("6", reader.pageNumberField!.Text);

        // the next game, played from the chapter menu, ends in the chapter menu again
        Assert.True(r.W.World.Scenes.Load("cap1game1"));
        // Loading the scene directly involves no area. If the earlier return page were still
        // remembered, the star screen would lead to the magazine again.
        r.Frames();
        FinishTheGameAndTapTheStars();
        Assert.Equal("Interface_Capitol", r.W.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The spread and the page field can differ: entry 5 leads to page 29, which lies on the right
    /// of spread 28-29, so the field shows 29 and not the spread's first page.
    /// </summary>
    [Theory]
    [InlineData(0, "4-5", "4")]
    [InlineData(3, "22-23", "22")]
    [InlineData(5, "28-29", "29")]
    public void AnEntryOfTheContentsPageTurnsToItsPageWithoutOpeningADetail(int entry, string spread, string field)
    {
        r.Reader.LoadPage(2);
        r.Frames();
        Assert.Equal(7, r.Areas.PageAreas.Count);
        var area = r.Areas.PageAreas[entry];
        r.TapWorld(area.Transform.Position.X, area.Transform.Position.Y);
        r.Frames(2);
        Assert.Equal(spread, r.Shown);
        Assert.Equal(field, r.Field);
        Assert.False(r.Reader.IsDetailViewOpen);
        Assert.Equal("VirtualRevista", r.W.World.Scenes.ActiveSceneName);
        Assert.Empty(r.W.Log.Warnings);
    }

    [Fact]
    public void AreasIgnoreThePointerWhileTheContentsPanelIsOpen()
    {
        RegisterChapterOne();
        r.Reader.LoadPage(6);
        r.Frames();
        r.Tap(r.Object("ContentsOpen"));
        var area = r.Areas.PageAreas[0];
        // The area itself stops capturing while the panel is open; after closing, frames are run
        // before the flag is read again.
        Assert.False(area.CaptureEvents);
        r.Reader.CloseContent();
        r.Frames();
        Assert.True(area.CaptureEvents);
        Assert.Equal("VirtualRevista", r.W.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheMainMenusContentsOpenTheMagazine()
    {
        VornUtils.Tests.Events.InputWorld.SetConnectivity(VornUtils.Data.Connectivity.ConnectivityStatus.CONNECTED);
        Assert.True(r.W.World.Scenes.Load("Interface"));
        r.Frames(2);
        // The button is looked up while its canvas may still be hidden; the canvas is then shown
        // and frames are run before the tap uses the button's rectangle.
        var button = r.Object("CuprinsCanvas/Panel/Magazine");
        r.Object("CuprinsCanvas").SetActive(true);
        r.Frames();
        r.TapControl(button.GetComponent<Engine.UI.UIRect>()!);
        r.Frames(2);
        // The log is passed as the failure message, since the scene name alone would not tell why
        // the magazine did not open.
        Assert.True(r.W.World.Scenes.ActiveSceneName == "VirtualRevista", string.Join("\n", r.W.Log.Lines.Select(l => l.Text)));
    }
}
