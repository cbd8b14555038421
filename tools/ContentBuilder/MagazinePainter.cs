/*
 * Paints magazine pages and returns them as PNG bytes. Spread, Detail and Overview each open a
 * canvas through Png, scale and shift it so that a page's top-left corner is the origin, and call
 * Page, which clips to the page and picks the drawing by the page's kind. Page drawings work in
 * page units, W by H, so the same code serves every output size. They build shape recipes with the
 * small helpers and hand them to the shape painter in painting order. The plan supplies the pages,
 * the contents rows and the picture rectangles, and the english flag picks the wording.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Draws the magazine's pages in the shell's style (palette, ink outlines, round corners, the one
/// font): the spreads, two detail images per page (its upper and lower half, larger), and a small
/// overview of every spread; in Romanian, or in English for the English edition.
/// </summary>
public sealed class MagazinePainter(ShapePainter shapes, VideoFramePainter frames, MagazinePlan plan, bool english = false)
{
    /// <summary>
    /// Read with one index together with ChapterLight, so the two arrays must keep the same length
    /// and their colours must stay paired by position.
    /// </summary>
    private static readonly string[] ChapterColours = ["coral", "teal", "purple", "orange", "green", "blue"];
    private static readonly string[] ChapterLight = ["rose", "sky", "lilac", "sand", "lime", "silver"];

    /// <summary>
    /// Kept as floats so that halves and fractions of the page are not cut to whole numbers.
    /// </summary>
    private float W => plan.Recipe.PageWidth;
    private float H => plan.Recipe.PageHeight;

    /// <summary>
    /// Takes an index into the plan's pages; that page and the one after it must exist.
    /// </summary>
    public byte[] Spread(int left)
    {
        int w = plan.Recipe.PageWidth * 2, h = plan.Recipe.PageHeight;
        return Png(w, h, canvas =>
        {
            Page(canvas, plan.Pages[left]);
            // The shift is undone before the gutter is drawn, because Gutter measures from the
            // left edge of the whole spread.
            canvas.Save();
            canvas.Translate(W, 0);
            Page(canvas, plan.Pages[left + 1]);
            canvas.Restore();
            Gutter(canvas);
        });
    }

    /// <summary>The upper (1) or lower (2) half of a page, drawn <see cref="MagazineRecipe.DetailScale"/> times larger.</summary>
    public byte[] Detail(int page, int half)
    {
        float scale = plan.Recipe.DetailScale;
        // A page of 700 × 1000 at scale 2 gives an image of 1400 × 1000, since half of the height
        // is shown.
        int w = (int)Math.Round(W * scale), h = (int)Math.Round(H / 2 * scale);
        return Png(w, h, canvas =>
        {
            canvas.Scale(scale);
            // Shifting after scaling keeps the shift in page units. The whole page is drawn and
            // what falls outside the bitmap is lost, so anything crossing the middle continues
            // from one half to the other.
            canvas.Translate(0, half == 1 ? 0 : -H / 2);
            Page(canvas, plan.Pages[page]);
        });
    }

    /// <summary>Every spread in a grid of four columns, in reading order.</summary>
    public byte[] Overview(out List<(string Name, int X, int Y, int W, int H)> cells)
    {
        int tw = plan.Recipe.ThumbnailWidth;
        // One thumbnail holds two pages side by side, hence twice the page width; the height
        // follows from the same scale.
        float scale = tw / (W * 2);
        int th = (int)Math.Round(H * scale);
        // The row count rounds up: 10 spreads in 4 columns give (10 + 3) / 4 = 3 rows. The plan
        // must have at least one spread, since none would mean zero columns and a division by
        // zero.
        int columns = Math.Min(4, plan.SpreadCount), rows = (plan.SpreadCount + columns - 1) / columns;
        // The callback below cannot capture an out parameter, so the cells are gathered here and
        // handed over afterwards.
        var list = new List<(string, int, int, int, int)>();
        byte[] png = Png(columns * tw, rows * th, canvas =>
        {
            for (int s = 0; s < plan.SpreadCount; s++)
            {
                // With four columns, spread 5 lands in the second column of the second row. The
                // cells are recorded in image pixels, while the drawing below is in page units.
                int x = s % columns * tw, y = s / columns * th;
                list.Add((MagazinePlan.SpreadName(s * 2), x, y, tw, th));
                canvas.Save();
                canvas.Translate(x, y);
                canvas.Scale(scale);
                // Keeps the spread within its own cell of the grid.
                canvas.ClipRect(new SKRect(0, 0, W * 2, H));
                Page(canvas, plan.Pages[s * 2]);
                canvas.Translate(W, 0);
                Page(canvas, plan.Pages[s * 2 + 1]);
                // Goes back to the spread's left edge, from which Gutter measures.
                canvas.Translate(-W, 0);
                Gutter(canvas);
                canvas.Restore();
            }
        });
        cells = list;
        return png;
    }

    /// <summary>
    /// Runs the drawing once on a white canvas before it returns, which Overview relies on to have
    /// its list of cells filled.
    /// </summary>
    private static byte[] Png(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // The canvas is closed before the bitmap is encoded, so that the drawing is complete by
        // then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            draw(canvas);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private void Gutter(SKCanvas canvas)
    {
        // A band 80 units wide centred on the fold: clear at both edges and darkest in the middle,
        // at an alpha of 0x40, a quarter of full. It is drawn after both pages so that it shades
        // them alike.
        using var shade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(W - 40, 0), new SKPoint(W + 40, 0),
                [new SKColor(0, 0, 0, 0), new SKColor(0x1E, 0x1B, 0x3A, 0x40), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(W - 40, 0, 80, H, shade);
    }

    // ---- one page ----

    private void Page(SKCanvas canvas, MagazinePage page)
    {
        int saved = canvas.Save();
        // Some drawings reach past the page's edge on purpose, such as the hills of the cover;
        // without the clip they would spill onto the facing page.
        canvas.ClipRect(new SKRect(0, 0, W, H));
        string where = $"magazine page {page.Number} ({page.Kind})";
        // Chapter numbers start at 1 and the six colours repeat, so chapter 8 takes index 1. A
        // page without a chapter takes the first pair.
        int c = page.Chapter is { } ch ? (ch.Number - 1) % ChapterColours.Length : 0;
        string colour = ChapterColours[c], light = ChapterLight[c];
        // A kind with no case here gets no drawing of its own, just the page number below.
        switch (page.Kind)
        {
            case MagazinePage.Cover: Cover(canvas, where); break;
            case MagazinePage.Welcome: Welcome(canvas, where); break;
            case MagazinePage.Contents: Contents(canvas, where); break;
            case MagazinePage.Guide: Guide(canvas, where); break;
            case MagazinePage.Opening: Opening(canvas, page, colour, light, where); break;
            case MagazinePage.LessonPage: Lesson(canvas, page, colour, light, where); break;
            case MagazinePage.GamePage: Game(canvas, page, colour, light, where); break;
            case MagazinePage.Maze: Maze(canvas, page, where); break;
            case MagazinePage.Colouring: Colouring(canvas, where); break;
            case MagazinePage.Counting: Counting(canvas, where); break;
            case MagazinePage.Shapes: ShapesPage(canvas, where); break;
            case MagazinePage.Back: Back(canvas, where); break;
        }
        // Drawn last, so that the number stays on top of whatever reaches the bottom corner.
        if (page.Kind is not (MagazinePage.Cover or MagazinePage.Back)) Folio(canvas, page, where);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Paints in the order of the arguments, so a background goes first and what lies on it
    /// follows.
    /// </summary>
    private void Draw(SKCanvas canvas, string where, params ShapeRecipe[] list)
    {
        foreach (var s in list) shapes.Draw(canvas, s, where);
    }

    /// <summary>
    /// A null radius or outline is passed on as null and leaves the choice to the shape painter;
    /// pass "none" for a box without an outline.
    /// </summary>
    private static ShapeRecipe Box(float x, float y, float w, float h, string fill, float? radius = null, string? outline = null, bool shadow = false, float opacity = 1, string[]? gradient = null) =>
        new() { Type = "rect", X = x, Y = y, W = w, H = h, Fill = fill, Radius = radius, Outline = outline, Shadow = shadow, Opacity = opacity, Gradient = gradient };

    /// <summary>
    /// Plain text for reading: it asks for no outline unless told otherwise, whereas Title leaves
    /// the outline to the recipe's default and adds a shadow.
    /// </summary>
    private static ShapeRecipe Words(string text, float x, float y, float size, string fill = "ink", string outline = "none", float? maxWidth = null, string align = "center") =>
        new() { Type = "text", Text = text, X = x, Y = y, Size = size, Fill = fill, Outline = outline, MaxWidth = maxWidth, Align = align };

    private static ShapeRecipe Title(string text, float x, float y, float size, string fill = "white", float? maxWidth = null) =>
        new() { Type = "text", Text = text, X = x, Y = y, Size = size, Fill = fill, MaxWidth = maxWidth, Shadow = true };

    private static ShapeRecipe Disc(float cx, float cy, float r, string fill, string? outline = null, float? outlineWidth = null, bool shadow = false) =>
        new() { Type = "circle", Cx = cx, Cy = cy, R = r, Fill = fill, Outline = outline, OutlineWidth = outlineWidth, Shadow = shadow };

    private static ShapeRecipe Star(float cx, float cy, float r, string fill, float rotate = 0) =>
        new() { Type = "star", Cx = cx, Cy = cy, R = r, Inner = 0.5f, Points = 5, Fill = fill, Rotate = rotate };

    /// <summary>
    /// Covers the whole page, so it has to come before everything else on it.
    /// </summary>
    private void Paper(SKCanvas canvas, string fill, string where) =>
        Draw(canvas, where, Box(0, 0, W, H, fill, radius: 0, outline: "none"));

    /// <summary>
    /// The band ends at y = 166, and the pages that use it start their own content below that.
    /// </summary>
    private void Header(SKCanvas canvas, string text, string colour, string where) =>
        Draw(canvas, where,
            Box(36, 36, W - 72, 130, colour, shadow: true),
            Title(text, W / 2, 101, 64, maxWidth: W - 140));

    private void Folio(SKCanvas canvas, MagazinePage page, string where)
    {
        // Puts the number in the outer bottom corner, away from the fold: left on a left page,
        // right on a right one.
        float cx = page.IsLeft ? 70 : W - 70;
        Draw(canvas, where, Disc(cx, H - 62, 38, "white", outlineWidth: 5), Words(MagazinePlan.Number(page.Number), cx, H - 60, 36));
    }

    private void Cover(SKCanvas canvas, string where)
    {
        // The hills are ellipses centred below the page, so just their tops show, 200 and 160
        // units high. The eyes and the smile sit at fixed offsets from the star at W * 0.3, 520,
        // so the star and its face must be moved together.
        Draw(canvas, where,
            Box(0, 0, W, H, "sky", radius: 0, outline: "none", gradient: ["sky", "#CDEBFF"]),
            new ShapeRecipe { Type = "ellipse", Cx = W * 0.25f, Cy = H + 60, Rx = W * 0.7f, Ry = 260, Fill = "green" },
            new ShapeRecipe { Type = "ellipse", Cx = W * 0.9f, Cy = H + 90, Rx = W * 0.6f, Ry = 250, Fill = "leaf" },
            Disc(W * 0.78f, 330, 96, "yellow", shadow: true),
            Box(60, 60, W - 120, 250, "white", shadow: true),
            Title(T("Revista Vorn", "The Vorn Magazine"), W / 2, 150, 104, fill: "coral", maxWidth: W - 180),
            Words(T("Numărul 1 · Iarna 2026", "Issue 1 · Winter 2026"), W / 2, 250, 40, fill: "navy"),
            Star(W * 0.3f, 520, 150, "gold", -8),
            Disc(W * 0.3f - 40, 500, 16, "ink", outline: "none"),
            Disc(W * 0.3f + 40, 500, 16, "ink", outline: "none"),
            new ShapeRecipe { Type = "path", D = $"M {W * 0.3f - 45} 555 Q {W * 0.3f} 600 {W * 0.3f + 45} 555", Fill = "transparent", OutlineWidth = 8 },
            Box(W * 0.5f, 640, W * 0.44f, 110, "pink", shadow: true),
            Title(T("Lecții, jocuri\nși desene", "Lessons, games\nand drawings"), W * 0.72f, 695, 36, maxWidth: W * 0.4f),
            Box(40, H - 150, W - 80, 96, "white", shadow: true),
            Words(T("Pentru copiii de 5–8 ani", "For children aged 5–8"), W / 2, H - 102, 44, fill: "leaf", maxWidth: W - 140));
    }

    private void Welcome(SKCanvas canvas, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, T("Bun venit!", "Welcome!"), "pink", where);
        // The card runs from y = 210 to 590, so the letter is centred at 400. The face below again
        // depends on the star's position.
        Draw(canvas, where,
            Box(60, 210, W - 120, 380, "white", shadow: true),
            Words(T("Dragă prietene,\n\nîn revista aceasta găsești\nlecții cu filmulețe, jocuri,\nlabirinturi și desene\nde colorat.\n\nDistracție plăcută!", "Dear friend,\n\nin this magazine you will find\nlessons with videos, games,\nmazes and drawings\nto colour in.\n\nHave fun!"), W / 2, 400, 38, maxWidth: W - 180),
            Star(W / 2, 760, 120, "yellow", 6),
            Disc(W / 2 - 34, 745, 13, "ink", outline: "none"),
            Disc(W / 2 + 34, 745, 13, "ink", outline: "none"),
            new ShapeRecipe { Type = "path", D = $"M {W / 2 - 36} 790 Q {W / 2} 825 {W / 2 + 36} 790", Fill = "transparent", OutlineWidth = 7 });
    }

    private void Contents(SKCanvas canvas, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, T("Cuprins", "Contents"), "blue", where);
        // The plan decides where each row stands and how high it is; everything inside the row is
        // measured from those two values.
        foreach (var row in plan.ContentsRows())
        {
            float y = row.Y, h = row.H;
            string colour = row.Chapter is { } number ? ChapterColours[(number - 1) % ChapterColours.Length] : "green";
            // A row without a chapter carries a page kind as its text, which KindTitle turns into
            // words. A chapter row's text serves the Romanian edition as it is, while the English
            // one is built from the number, which must belong to a chapter of the plan.
            string text = row.Chapter is not { } chapter ? KindTitle(row.Text)
                : english ? $"Chapter {chapter}\n{ChapterTitle(plan.Chapters.First(c => c.Number == chapter))}" : row.Text;
            // Text shrinks with low rows: a height of 60 gives (60 + 16) * 0.3 = 22.8, while a
            // height of 100 would give 34.8 and is held at 34. The text's width limit ends at W -
            // 220, which leaves room for the page number's disc.
            Draw(canvas, where,
                Box(56, y, W - 112, h, "white", shadow: true),
                Box(56, y, 28, h, colour, radius: 0, outline: "none"),
                Words(text, 110, y + h / 2, Math.Min(34, (h + 16) * 0.3f), align: "left", maxWidth: W - 330),
                Disc(W - 120, y + h / 2, h * 0.38f, colour, outlineWidth: 5),
                Title(MagazinePlan.Number(row.Page), W - 120, y + h / 2, Math.Min(38, (h + 16) * 0.34f)));
        }
    }

    private void Guide(SKCanvas canvas, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, T("Cum citești revista", "How to read the magazine"), "teal", where);
        // The icons have absolute positions on the page, chosen to match the rows drawn below,
        // whose middles are at y = 295, 475, 655 and 835. Changing the row spacing or the order of
        // the tips means moving the icons too.
        var tips = new (string Text, ShapeRecipe Icon)[]
        {
            (T("Săgețile întorc paginile.", "The arrows turn the pages."), new ShapeRecipe { Type = "polygon", Pts = [[115, 255], [175, 295], [115, 335]], Fill = "green", Radius = 6 }),
            (T("Scrie un număr de pagină\nși apasă Enter.", "Type a page number\nand press Enter."), Box(95, 440, 90, 70, "white")),
            (T("Apasă pe o poză\nca s-o vezi mare.", "Tap a picture\nto see it large."), Disc(140, 655, 45, "yellow")),
            (T("Apasă pe televizor sau pe joc\nca să începi lecția sau jocul.", "Tap the television or the game\nto start the lesson or the game."), Star(140, 840, 50, "pink")),
        };
        for (int i = 0; i < tips.Length; i++)
        {
            float y = 220 + i * 180;
            Draw(canvas, where, Box(56, y, W - 112, 150, "white", shadow: true), tips[i].Icon,
                Words(tips[i].Text, 230, y + 75, 32, align: "left", maxWidth: W - 320));
        }
    }

    private void Opening(SKCanvas canvas, MagazinePage page, string colour, string light, string where)
    {
        // An opening page must carry its chapter.
        var chapter = page.Chapter!;
        Paper(canvas, light, where);
        // The big number shares its centre with the disc. The card from y = 700 to 870 lists the
        // titles of the chapter's games, centred at 785, in the edition's language.
        Draw(canvas, where,
            Disc(W / 2, 300, 170, colour, shadow: true),
            Title(MagazinePlan.Number(chapter.Number), W / 2, 300, 200),
            Title(T("Capitolul ", "Chapter ") + chapter.Number, W / 2, 540, 70, fill: colour, maxWidth: W - 100),
            Words(ChapterTitle(chapter), W / 2, 630, 48, maxWidth: W - 100),
            Box(70, 700, W - 140, 170, "white", shadow: true),
            Words(T("În acest capitol:\n", "In this chapter:\n") + string.Join(", ", chapter.Games.Select(GameTitle)), W / 2, 785, 30, maxWidth: W - 190),
            Star(110, 140, 50, "yellow", 12), Star(W - 110, 160, 40, "gold", -10), Star(W - 150, 470, 30, "yellow"));
    }

    private void Lesson(SKCanvas canvas, MagazinePage page, string colour, string light, string where)
    {
        var lesson = page.Lesson!;
        // The lesson's number is its place among the chapter's movie actions of subtype PART,
        // counted from 1: the second such movie is lesson 2. The comparison is by exact file name
        // with .mp4 added, and a lesson not found there is numbered 0.
        int number = page.Chapter!.Actions.Where(a => a.Type == ActionEntry.Movie && a.SubType == "PART")
            .Select(a => a.Target + ".mp4").ToList().IndexOf(lesson.File) + 1;
        Paper(canvas, "cream", where);
        Header(canvas, T("Lecția ", "Lesson ") + number, colour, where);
        // The page must have its picture rectangle, or reading the value throws. The television,
        // the button and the texts below are all placed from it, so they follow when the plan
        // moves it.
        var (x, y, w, h) = page.Picture!.Value;
        Draw(canvas, where, Box(x - 24, y - 24, w + 48, h + 48, "night", radius: 36, shadow: true));
        // The clip and the scale apply to the screen's picture alone; they are undone before the
        // button and the texts, which are in page units again.
        int saved = canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), 16), antialias: true);
        canvas.Translate(x, y);
        // Fits the width of a video frame to the width of the picture. The height takes the same
        // scale, and the rounded clip cuts off anything beyond the rectangle.
        canvas.Scale(w / (Style.ScreenWidth * Style.VideoScale));
        // the television shows the lesson's own first picture, banner and all, in the edition's language
        frames.Draw(canvas, english ? lesson.InEnglish() : lesson, 2.0, Math.Max(lesson.Seconds, 4));
        canvas.RestoreToCount(saved);
        // The play triangle is set around the middle of its disc, 40 below the centre of the
        // screen. The lesson's name falls back to the Romanian title when there is no English one.
        Draw(canvas, where,
            Disc(x + w / 2, y + h / 2 + 40, 62, "white", shadow: true),
            new ShapeRecipe { Type = "polygon", Pts = [[x + w / 2 - 18, y + h / 2 + 10], [x + w / 2 + 32, y + h / 2 + 40], [x + w / 2 - 18, y + h / 2 + 70]], Fill = "red", Radius = 6, OutlineWidth = 5 },
            Box(x + w * 0.3f, y + h + 24, w * 0.4f, 26, "night", radius: 12),
            Box(60, y + h + 90, W - 120, 170, light, shadow: true),
            Words(english ? lesson.TitleEn ?? lesson.Title : lesson.Title, W / 2, y + h + 150, 40, maxWidth: W - 170),
            Words(T("Apasă pe televizor ca să vezi lecția!", "Tap the television to watch the lesson!"), W / 2, y + h + 215, 28, fill: "navy", maxWidth: W - 170));
    }

    private void Game(SKCanvas canvas, MagazinePage page, string colour, string light, string where)
    {
        // A game page must carry both its game and its picture rectangle.
        var game = page.Game!;
        Paper(canvas, "cream", where);
        Header(canvas, T("Jocul ", "Game ") + game.Number, colour, where);
        var (x, y, w, h) = page.Picture!.Value;
        // The picture is an emblem of a disc and stars that is the same for each game; the title,
        // the chapter's light colour and the rectangle are what vary. Its main parts are fractions
        // of the rectangle's height, so they keep their arrangement when it is resized.
        Draw(canvas, where,
            Box(x, y, w, h, light, radius: 40, shadow: true),
            Disc(x + w / 2, y + h * 0.42f, h * 0.3f, "pink", shadow: true),
            Star(x + w / 2, y + h * 0.42f, h * 0.2f, "yellow"),
            Star(x + 70, y + 70, 34, "gold", 15), Star(x + w - 70, y + 80, 28, "gold", -12),
            Box(x + 40, y + h * 0.78f, w - 80, h * 0.17f, "white", radius: 30),
            Words(GameTitle(game), x + w / 2, y + h * 0.865f, 44, maxWidth: w - 120),
            Box(60, y + h + 50, W - 120, 130, light, shadow: true),
            Words(T("Apasă pe joc ca să te joci!", "Tap the game to play!"), W / 2, y + h + 115, 34, fill: "navy", maxWidth: W - 170));
    }

    /// <summary>
    /// Gives the headings of the activity pages as well as their rows in the contents, so the two
    /// agree. Any other text comes back unchanged.
    /// </summary>
    private string KindTitle(string kind) => kind switch
    {
        MagazinePage.Maze => T("Labirint", "Maze"),
        MagazinePage.Colouring => T("Colorează!", "Colour in!"),
        MagazinePage.Counting => T("Numără!", "Count!"),
        MagazinePage.Shapes => T("Forme", "Shapes"),
        _ => kind,
    };

    /// <summary>The words of the edition being drawn: Romanian, or the English beside them.</summary>
    private string T(string romanian, string inEnglish) => english ? inEnglish : romanian;

    /// <summary>
    /// Falls back to the Romanian title where the game has no English one.
    /// </summary>
    private string GameTitle(GameEntry game) => english && game.English.Length > 0 ? game.English : game.Title;

    /// <summary>
    /// The English title is looked up by chapter number in the program's own language texts, not in
    /// the plan, so a new chapter needs its text there too.
    /// </summary>
    private string ChapterTitle(ChapterEntry chapter) =>
        english ? new VornUtils.Interface.EnglishLanguageProvider().getText(VornUtils.Interface.ChapterTitle.NAME_KEY_PREFIX + chapter.Number) : chapter.Title;

    private void Maze(SKCanvas canvas, MagazinePage page, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, KindTitle(MagazinePage.Maze), "green", where);
        Draw(canvas, where, Words(T("Ajută iepurașul\nsă ajungă la morcov!", "Help the bunny\nget to the carrot!"), W / 2, 240, 34, maxWidth: W - 120));
        const int n = 8;
        // The maze fills the width between margins of 80. It is square, so it takes the same
        // length downwards from y = 320, and the page must be high enough for it.
        float cell = (W - 160) / n, left = 80, top = 320;
        // Seeding with the page number makes the spread, the detail images and the overview show
        // one and the same maze, in both editions.
        var walls = MazeWalls(n, page.Number);
        Draw(canvas, where, Box(left - 12, top - 12, cell * n + 24, cell * n + 24, "white", radius: 20, shadow: true));
        // The round ends fill the corners where two walls meet.
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = Style.Color("ink", where) };
        foreach (var (x0, y0, x1, y1) in walls)
            canvas.DrawLine(left + x0 * cell, top + y0 * cell, left + x1 * cell, top + y1 * cell, pen);
        // The bunny stands in the first cell, top left, and the carrot in the last, bottom right.
        // A way between them is certain because the maze connects all its cells.
        Draw(canvas, where,
            Disc(left + cell / 2, top + cell / 2, cell * 0.3f, "silver", outlineWidth: 5),
            Disc(left + cell / 2 - 10, top + cell / 2 - 30, cell * 0.12f, "silver", outlineWidth: 4),
            Disc(left + cell / 2 + 10, top + cell / 2 - 30, cell * 0.12f, "silver", outlineWidth: 4),
            new ShapeRecipe { Type = "polygon", Pts = [[left + cell * (n - 0.5f) - 14, top + cell * (n - 0.75f)], [left + cell * (n - 0.5f) + 14, top + cell * (n - 0.75f)], [left + cell * (n - 0.5f), top + cell * (n - 0.2f)]], Fill = "orange", Radius = 4, OutlineWidth = 5 });
    }

    /// <summary>The walls of a perfect maze of n × n cells (grid units), the same for the same page.</summary>
    private static List<(int, int, int, int)> MazeWalls(int n, int seed)
    {
        // A fixed seed gives a fixed run of numbers. Changing the order of the neighbours below,
        // or the number of calls to Random, changes the mazes.
        var random = new Random(1000 + seed);
        // The passages, each stored as the two cells it joins.
        var open = new HashSet<(int, int, int, int)>();
        var seen = new bool[n, n];
        var stack = new Stack<(int X, int Y)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        // A depth-first walk: go on to a random unvisited neighbour, and step back along the stack
        // at a dead end. Each cell is entered once, so 8 × 8 cells get 63 passages and there is
        // exactly one route between any two cells.
        while (stack.Count > 0)
        {
            // The cell is looked at and not removed, since it may still have other neighbours to
            // visit when the walk comes back to it.
            var (x, y) = stack.Peek();
            var next = new List<(int, int)>();
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < n && ny < n && !seen[nx, ny]) next.Add((nx, ny));
            }
            if (next.Count == 0) { stack.Pop(); continue; }
            var (cx, cy) = next[random.Next(next.Count)];
            seen[cx, cy] = true;
            // The smaller coordinates go first, so that a passage has one form whichever way it
            // was walked: a step from (3, 2) to (2, 2) is stored as (2, 2, 3, 2), which is how the
            // wall check below asks for it.
            open.Add((Math.Min(x, cx), Math.Min(y, cy), Math.Max(x, cx), Math.Max(y, cy)));
            stack.Push((cx, cy));
        }
        // The four outer sides have no gaps, as start and goal are inside the maze.
        var walls = new List<(int, int, int, int)> { (0, 0, n, 0), (0, n, n, n), (0, 0, 0, n), (n, 0, n, n) };
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                // Looking just right and down meets each inner border once. The border between (x,
                // y) and (x + 1, y) is the upright line at x + 1, from y to y + 1.
                if (x + 1 < n && !open.Contains((x, y, x + 1, y))) walls.Add((x + 1, y, x + 1, y + 1));
                if (y + 1 < n && !open.Contains((x, y, x, y + 1))) walls.Add((x, y + 1, x + 1, y + 1));
            }
        return walls;
    }

    private void Colouring(SKCanvas canvas, string where)
    {
        Paper(canvas, "white", where);
        Header(canvas, KindTitle(MagazinePage.Colouring), "purple", where);
        // The white fills leave room to colour and also hide the lines behind them, so order
        // matters: the wall comes before the roof, door and windows, and the flower's small centre
        // comes after its petals. The house is placed from the left edge, the sun and the flower
        // from the right.
        Draw(canvas, where,
            Words(T("Colorează desenul cu\nculorile tale preferate.", "Colour the drawing in\nyour favourite colours."), W / 2, 240, 32, maxWidth: W - 120),
            Disc(W - 150, 380, 70, "white"),
            new ShapeRecipe { Type = "rect", X = 140, Y = 520, W = 300, H = 240, Radius = 8, Fill = "white" },
            new ShapeRecipe { Type = "polygon", Pts = [[110, 530], [290, 390], [470, 530]], Fill = "white", Radius = 10 },
            new ShapeRecipe { Type = "rect", X = 250, Y = 630, W = 80, H = 130, Radius = 8, Fill = "white" },
            new ShapeRecipe { Type = "rect", X = 170, Y = 560, W = 60, H = 60, Radius = 6, Fill = "white" },
            new ShapeRecipe { Type = "rect", X = 350, Y = 560, W = 60, H = 60, Radius = 6, Fill = "white" },
            new ShapeRecipe { Type = "line", Pts = [[W - 170, 620], [W - 170, 780]], Thickness = 8, Fill = "ink", Outline = "none" },
            Disc(W - 170, 590, 30, "white"), Disc(W - 210, 560, 26, "white"), Disc(W - 130, 560, 26, "white"),
            Disc(W - 210, 620, 26, "white"), Disc(W - 130, 620, 26, "white"), Disc(W - 170, 590, 18, "white"),
            new ShapeRecipe { Type = "line", Pts = [[40, 800], [W - 40, 800]], Thickness = 8, Fill = "ink", Outline = "none" });
    }

    private void Counting(SKCanvas canvas, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, KindTitle(MagazinePage.Counting), "orange", where);
        Draw(canvas, where, Words(T("Câte sunt? Scrie numărul în pătrățel.", "How many are there? Write the number in the box."), W / 2, 230, 30, maxWidth: W - 100));
        // Each row's answer is its Count; nothing on the page prints it.
        var groups = new (int Count, string Fill)[] { (3, "red"), (5, "yellow"), (2, "blue"), (4, "green") };
        for (int g = 0; g < groups.Length; g++)
        {
            float y = 300 + g * 145;
            // The box for the answer is centred at y + 62, level with the things to count.
            Draw(canvas, where, Box(50, y, W - 100, 125, "white", shadow: true), Box(W - 190, y + 22, 100, 80, "cream", radius: 14));
            // Even rows get discs and odd ones stars, 95 apart. Five of them put the last centre
            // at x = 500, so a larger count must be checked against the answer box, which starts
            // at W - 190.
            for (int i = 0; i < groups[g].Count; i++)
                Draw(canvas, where, g % 2 == 0 ? Disc(120 + i * 95, y + 62, 36, groups[g].Fill) : Star(120 + i * 95, y + 62, 42, groups[g].Fill));
        }
    }

    private void ShapesPage(SKCanvas canvas, string where)
    {
        Paper(canvas, "cream", where);
        Header(canvas, KindTitle(MagazinePage.Shapes), "blue", where);
        Draw(canvas, where, Words(T("Unește fiecare formă cu numele ei.", "Join each shape to its name."), W / 2, 230, 30, maxWidth: W - 100));
        // Both languages list the names in the order of the icons below, and the shuffle depends
        // on that.
        var names = english ? new[] { "circle", "square", "triangle", "star" } : new[] { "cerc", "pătrat", "triunghi", "stea" };
        var icons = new[]
        {
            Disc(180, 360, 60, "red"),
            Box(120, 460, 120, 120, "yellow", radius: 8),
            new ShapeRecipe { Type = "polygon", Pts = [[180, 620], [250, 740], [110, 740]], Fill = "green", Radius = 6 },
            Star(180, 830, 70, "purple"),
        };
        // Row i shows the name at order[i], giving triangle, circle, star, square from top to
        // bottom. It must stay a permutation in which no number stands at its own index, or a
        // shape would face its own name.
        int[] order = [2, 0, 3, 1];
        // Rows are 160 apart and the icons' fixed positions follow the same spacing, so the two
        // have to be changed together.
        for (int i = 0; i < 4; i++)
            Draw(canvas, where, icons[i], Box(W - 300, 310 + i * 160, 220, 90, "white", shadow: true), Words(names[order[i]], W - 190, 355 + i * 160, 38));
    }

    private void Back(SKCanvas canvas, string where)
    {
        Draw(canvas, where, Box(0, 0, W, H, "night", radius: 0, outline: "none", gradient: ["night", "navy"]));
        // Multiplying by the index and taking the remainder scatters the stars without chance, so
        // each build places them alike. They stay between x = 80 and W - 80 and between y = 120
        // and H - 240, with radii of 18, 28 and 38 in turn.
        for (int i = 0; i < 9; i++)
            Draw(canvas, where, Star(80 + (i * 173) % (W - 160), 120 + (i * 311) % (H - 360), 18 + i % 3 * 10, "yellow", i * 11));
        // Drawn after the stars, so that the words stay readable where they overlap.
        Draw(canvas, where,
            Title(T("La revedere!", "Goodbye!"), W / 2, H * 0.55f, 84, fill: "yellow", maxWidth: W - 100),
            Words(T("Ne vedem în numărul următor.", "See you in the next issue."), W / 2, H * 0.55f + 100, 36, fill: "white", maxWidth: W - 100),
            Words(T("Revista Vorn", "The Vorn Magazine"), W / 2, H - 80, 30, fill: "silver"));
    }
}
