/*
 * Lays out the magazine from the real recipes and checks the finished plan without drawing
 * anything. Plan loads the recipes and hands over a MagazinePlan, and the tests then read its
 * pages, its clickable areas and its contents rows. Page numbers double as indexes into
 * plan.Pages, and an even page is the left half of a spread, which the tests rely on throughout.
 * The last test goes the other way and feeds the plan a changed table of contents that it has to
 * refuse.
 */
using System.Text.Json.Nodes;

namespace ContentBuilder.Tests;

/// <summary>The magazine laid out from the real recipes and table of contents.</summary>
public sealed class MagazineTests
{
    private static MagazinePlan Plan() => RecipeLoader.Load(Repository.Content).Magazine ?? throw new InvalidOperationException("no magazine recipe");

    [Fact]
    public void EveryChapterStartsOnItsOwnSpreadAtItsPageWithItsLessonsAndGamesPictured()
    {
        // The index of a page in Pages is its number, so Pages[0] is the cover and
        // Pages[chapter.Page] the chapter's opening.
        var plan = Plan();
        Assert.Equal(32, plan.Pages.Count);
        Assert.Equal(MagazinePage.Cover, plan.Pages[0].Kind);
        Assert.Contains(plan.Pages, p => p.Kind == MagazinePage.Contents);
        Assert.Contains(plan.Pages, p => p.Kind is MagazinePage.Maze or MagazinePage.Colouring);
        foreach (var chapter in plan.Chapters)
        {
            Assert.Equal(0, chapter.Page % 2);
            Assert.Equal(MagazinePage.Opening, plan.Pages[chapter.Page].Kind);
            // The targets come in page order, so the comparison also fixes the reading order: for
            // chapter 2 that is cap2part1, cap2game1, cap2part2, cap2game2.
            var pictured = plan.Pages.Where(p => p.Chapter == chapter && p.Picture is not null).Select(p => p.Target).ToList();
            Assert.Equal(new[] { $"cap{chapter.Number}part1", $"cap{chapter.Number}game1", $"cap{chapter.Number}part2", $"cap{chapter.Number}game2" }, pictured);
        }
    }

    [Fact]
    public void EachPicturedSpreadHasAnAreaFileNamedByItsLeftPageWithOneAreaPerPictureInsideTheSpread()
    {
        var plan = Plan();
        // Areas are measured in units from the middle of the spread. A spread is two pages wide,
        // so its half width is one whole page, while its half height is half a page.
        float halfW = plan.Recipe.PageWidth / plan.Recipe.PixelsPerUnit, halfH = plan.Recipe.PageHeight / plan.Recipe.PixelsPerUnit / 2;
        for (int left = 0; left < plan.Pages.Count; left += 2)
        {
            // a picture is area 1 of its page; the contents page has one area per row
            var expected = new[] { plan.Pages[left], plan.Pages[left + 1] }.SelectMany(p =>
                p.Kind == MagazinePage.Contents ? plan.ContentsRows().Select((_, i) => $"{p.Number}_{i + 1}")
                : p.Picture is not null ? [$"{p.Number}_1"] : Enumerable.Empty<string>()).ToList();
            // A spread without areas must give null rather than an empty list.
            var file = plan.AreaFile(left);
            if (expected.Count == 0)
            {
                Assert.Null(file);
                continue;
            }
            Assert.Equal($"Magazine/Areas/Page{left}", plan.AreaResource(left));
            var areas = file!["Areas"]!.AsArray();
            Assert.Equal(expected, areas.Select(a => a!["Metadata"]!.GetValue<string>()));
            foreach (var area in areas)
            {
                var r = area!["Rect"]!;
                double x = r["x"]!.GetValue<double>(), y = r["y"]!.GetValue<double>(), w = r["width"]!.GetValue<double>(), h = r["height"]!.GetValue<double>();
                Assert.True(w > 0 && h > 0 && x >= -halfW && x + w <= halfW && y >= -halfH && y + h <= halfH, $"spread {left}: {r.ToJsonString()}");
                // The part before the underscore is the page number. An area of the right page
                // must start right of the middle, and one of the left page at or before it.
                bool right = area["Metadata"]!.GetValue<string>().StartsWith($"{left + 1}_", StringComparison.Ordinal);
                Assert.Equal(right, x > 0);
            }
        }
    }

    [Fact]
    public void TheContentsRowsOpenTheChaptersThenTheMagazinesOwnPagesAndStayOnTheirPage()
    {
        var plan = Plan();
        var rows = plan.ContentsRows();
        Assert.Equal(plan.Chapters.Select(c => c.Page), rows.Take(plan.Chapters.Count).Select(r => r.Page));
        Assert.All(rows.Skip(plan.Chapters.Count), r => Assert.Null(plan.Pages[r.Page].Chapter));
        Assert.All(rows, r => Assert.True(r.H > 0 && r.Y + r.H <= plan.Recipe.PageHeight, $"row {r.Text} at {r.Y}"));
        // Each row is paired with the one after it; a row may touch the next but not overlap it.
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Y + pair.First.H <= pair.Second.Y));
    }

    [Theory]
    [InlineData(5, "its page must be even")]
    [InlineData(8, "page 8 is also chapter 1's")]
    [InlineData(28, "its page must be even and leave 6 pages")]
    public void AChapterPageThatIsOddOverlapsOrRunsPastTheEndIsRefused(int secondChapterPage, string message)
    {
        var real = RecipeLoader.Load(Repository.Content);
        var book = new ChapterBook
        {
            Chapters = real.Chapters.Chapters.Select((c, i) => i == 1
                ? new ChapterEntry { Number = c.Number, Title = c.Title, Page = secondChapterPage, Games = c.Games, Actions = c.Actions }
                : c).ToList(),
        };
        // Only the second chapter is moved, so the refusal comes from its page: 5 is odd, 8
        // belongs to chapter 1, and 28 is even but 28 + 6 = 34 runs past the 32 pages.
        var e = Assert.Throws<RecipeException>(() => new MagazinePlan(real.Magazine!.Recipe, book, real.Videos, "magazine"));
        Assert.Contains(message, e.Message);
    }
}
