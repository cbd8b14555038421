using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// The magazine laid out page by page from its recipe and the table of contents: the chapter pages
/// where the chapters say they start, the recipe's fill kinds everywhere else. It also knows where
/// every picture lies on its spread, which gives the area metadata files of the reader.
/// </summary>
public sealed class MagazinePlan
{
    public const string SpreadsFolder = "Spreads";
    public const string DetailsFolder = "Details";
    public const string AreasFolder = "Areas";
    public const string OverviewName = "overview";

    public MagazinePlan(MagazineRecipe recipe, ChapterBook book, IReadOnlyList<VideoPlan> videos, string where)
    {
        // Set before any page is made, because Pictured reads the page size from this property.
        Recipe = recipe;
        if (recipe.Pages < 2 || recipe.Pages % 2 != 0)
            throw new RecipeException($"{where}: a magazine has an even number of pages, at least 2, not {recipe.Pages}");
        // Two pages lie side by side in a spread, so a page may take only half of the widest
        // picture allowed.
        if (recipe.PageWidth is < 100 or > SpritePainter.MaxSide / 2 || recipe.PageHeight is < 100 or > SpritePainter.MaxSide)
            throw new RecipeException($"{where}: pageWidth is 100 to {SpritePainter.MaxSide / 2} and pageHeight 100 to {SpritePainter.MaxSide}");
        if (recipe.PixelsPerUnit <= 0 || recipe.DetailScale <= 0 || recipe.DetailScale * recipe.PageWidth > SpritePainter.MaxSide)
            throw new RecipeException($"{where}: pixelsPerUnit and detailScale must be above 0 and a detail at most {SpritePainter.MaxSide} pixels wide");
        foreach (string kind in recipe.Fill.Concat(recipe.Activities))
            if (!MagazinePage.FillKinds.Contains(kind))
                throw new RecipeException($"{where}: unknown page kind '{kind}' (one of {string.Join(", ", MagazinePage.FillKinds)})");

        var pages = new MagazinePage?[recipe.Pages];
        var byFile = videos.ToDictionary(v => v.File, StringComparer.Ordinal);
        for (int c = 0; c < book.Chapters.Count; c++)
        {
            var chapter = book.Chapters[c];
            string at = $"{ContentLayout.ChaptersFile}: chapter {chapter.Number}";
            int start = chapter.Page;
            // Pages count from 0 and a chapter must open on the first page of a spread after
            // spread 0-1. With 32 pages the last possible start is 26, which takes 26 to 31.
            if (start % 2 != 0 || start < 2 || start + MagazineRecipe.PagesPerChapter > recipe.Pages)
                throw new RecipeException($"{at}: its page must be even and leave {MagazineRecipe.PagesPerChapter} pages of the {recipe.Pages}, not {start}");
            // Only chapters have filled slots at this point, so a taken page has a Chapter to name
            // in the message. Chapters at 2 and 6 collide at page 6.
            for (int i = 0; i < MagazineRecipe.PagesPerChapter; i++)
                if (pages[start + i] is not null)
                    throw new RecipeException($"{at}: page {start + i} is also chapter {pages[start + i]!.Chapter!.Number}'s");

            // Keeps the order of the chapter's actions. A movie whose target has no planned video
            // is dropped here without a message and shows up only as a lower count in the check
            // below.
            var lessons = chapter.Actions.Where(a => a.Type == ActionEntry.Movie && a.SubType == "PART")
                .Select(a => byFile.TryGetValue(a.Target + ".mp4", out var v) ? v : null).OfType<VideoPlan>().ToList();
            var games = chapter.Games.OrderBy(g => g.Number).ToList();
            if (lessons.Count < 2 || games.Count < 2)
                throw new RecipeException($"{at}: the magazine pictures two lessons and two games of a chapter; it has {lessons.Count} and {games.Count}");
            // Matched by the chapter's position in the book, not by its number; chapters beyond
            // the end of the list get the colouring page.
            string activity = c < recipe.Activities.Count ? recipe.Activities[c] : MagazinePage.Colouring;
            pages[start] = new MagazinePage(start, MagazinePage.Opening, chapter);
            pages[start + 1] = Pictured(new MagazinePage(start + 1, MagazinePage.LessonPage, chapter, Lesson: lessons[0]));
            pages[start + 2] = Pictured(new MagazinePage(start + 2, MagazinePage.GamePage, chapter, Game: games[0]));
            pages[start + 3] = Pictured(new MagazinePage(start + 3, MagazinePage.LessonPage, chapter, Lesson: lessons[1]));
            pages[start + 4] = Pictured(new MagazinePage(start + 4, MagazinePage.GamePage, chapter, Game: games[1]));
            pages[start + 5] = new MagazinePage(start + 5, activity, chapter);
        }
        // Counts the fill kinds used so far. The list must match the free pages exactly: 32 pages
        // with four chapters leave 32 - 24 = 8, so seven kinds fail inside the loop and nine fail
        // after it.
        int fill = 0;
        for (int p = 0; p < pages.Length; p++)
        {
            if (pages[p] is not null) continue;
            if (fill >= recipe.Fill.Count)
                throw new RecipeException($"{where}: page {p} belongs to no chapter and the fill list has only {recipe.Fill.Count} kinds");
            pages[p] = new MagazinePage(p, recipe.Fill[fill++]);
        }
        if (fill < recipe.Fill.Count)
            throw new RecipeException($"{where}: the fill list has {recipe.Fill.Count} kinds for {fill} free pages");
        Pages = pages!;
        Chapters = book.Chapters;
    }

    public MagazineRecipe Recipe { get; }
    public IReadOnlyList<MagazinePage> Pages { get; }
    public IReadOnlyList<ChapterEntry> Chapters { get; }

    public int SpreadCount => Pages.Count / 2;

    /// <summary>A spread's name: its page numbers joined by "-".</summary>
    public static string SpreadName(int left) => $"{left}-{left + 1}";

    public string SpreadResource(int left) => $"{Recipe.Folder}/{SpreadsFolder}/{SpreadName(left)}";
    /// <summary>
    /// Whether a page gets its two enlarged halves. The cover and the letter read well as they are:
    /// their preview would only be pasted over the facing page.
    /// </summary>
    public bool HasDetails(MagazinePage page) => page.Kind is not (MagazinePage.Cover or MagazinePage.Welcome);

    public string DetailResource(int page, int half) => $"{Recipe.Folder}/{DetailsFolder}/{page}_{half}";
    public string AreaResource(int left) => $"{Recipe.Folder}/{AreasFolder}/Page{left}";
    public string OverviewResource => $"{Recipe.Folder}/{OverviewName}";

    private MagazinePage Pictured(MagazinePage page)
    {
        // Pixels from the page's top left corner, y growing downwards. On a 768 by 984 page the
        // lesson lies at x 61.44, y 246 and measures 645.12 by 362.88; its height follows from the
        // width to keep 16:9.
        float w = Recipe.PageWidth, h = Recipe.PageHeight;
        // the lesson is a television picture of 16:9, the game a card; both in the upper middle of the page
        return page.Kind == MagazinePage.LessonPage
            ? page with { Picture = (w * 0.08f, h * 0.25f, w * 0.84f, w * 0.84f * 9 / 16) }
            : page with { Picture = (w * 0.12f, h * 0.24f, w * 0.76f, h * 0.42f) };
    }

    /// <summary>
    /// One row of the contents page: a chapter (its number, "Capitolul n" and its title as the text)
    /// or a page of the magazine's own (its kind as the text), the page it opens, and where the row's
    /// box lies on its page, in page pixels from the top.
    /// </summary>
    public readonly record struct ContentsRow(string Text, int Page, int? Chapter, float Y, float H);

    public IReadOnlyList<ContentsRow> ContentsRows()
    {
        var items = new List<(string Text, int Page, int? Chapter)>();
        foreach (var chapter in Chapters.Where(c => c.Page > 0))
            items.Add(($"Capitolul {chapter.Number}\n{chapter.Title}", chapter.Page, chapter.Number));
        foreach (var page in Pages.Where(p => p.Chapter is null && p.Kind is MagazinePage.Maze or MagazinePage.Colouring or MagazinePage.Counting or MagazinePage.Shapes))
            items.Add((page.Kind, page.Number, null));
        float rowHeight = Math.Min(118, (Recipe.PageHeight - 330) / Math.Max(1, items.Count));
        return items.Select((r, i) => new ContentsRow(r.Text, r.Page, r.Chapter, 200 + i * rowHeight, rowHeight - 16)).ToList();
    }

    /// <summary>
    /// The area metadata file of a spread, areas named page_index: one per pictured lesson or game,
    /// and on the contents page one per row (a tap goes to the row's page); null when the spread has none.
    /// </summary>
    public JsonObject? AreaFile(int left)
    {
        var areas = new JsonArray();
        foreach (var page in new[] { Pages[left], Pages[left + 1] })
        {
            if (page.Picture is { } pic) areas.Add(Area(page, pic.X, pic.Y, pic.W, pic.H, 1));
            if (page.Kind == MagazinePage.Contents)
            {
                var rows = ContentsRows();
                for (int i = 0; i < rows.Count; i++) areas.Add(Area(page, 56, rows[i].Y, Recipe.PageWidth - 112, rows[i].H, i + 1));
            }
        }
        return areas.Count == 0 ? null : new JsonObject { ["Areas"] = areas };
    }

    private JsonObject Area(MagazinePage page, float px, float py, float pw, float ph, int index)
    {
        float offset = page.IsLeft ? 0 : Recipe.PageWidth;
        float ppu = Recipe.PixelsPerUnit;
        float x = (offset + px - Recipe.PageWidth) / ppu;
        float top = (Recipe.PageHeight / 2f - py) / ppu;
        float width = pw / ppu, height = ph / ppu;
        return new JsonObject
        {
            ["Rect"] = new JsonObject
            {
                ["x"] = Round(x),
                ["y"] = Round(top - height),
                ["width"] = Round(width),
                ["height"] = Round(height),
                ["position"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 },
            },
            ["Metadata"] = $"{page.Number}_{index}",
        };
    }

    private static double Round(float v) => Math.Round(v, 4);

    public static string ToJson(JsonObject o) => o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
