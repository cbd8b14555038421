/*
 * Builds one checked RecipeSet from the recipe files and the chapters file. Load first merges
 * every recipe file's lists, and only then resolves names, so a video may use a motif, sprite or
 * tune that another file defines. Videos written in the recipes and videos filled in from the
 * outro templates both become plans through Plan, and CheckVideos then compares them all with the
 * playlist. The magazine comes last because it is built from the finished plans. Nothing is kept
 * between calls, and a broken rule stops the load with a RecipeException at the first problem
 * found.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>Reads every recipe file under recipes/ and the magazine's table of contents, expands the
/// "each" tables, and turns the outro templates into one video per game and ending.</summary>
public static class RecipeLoader
{
    public static RecipeSet Load(string contentRoot)
    {
        string recipesDir = Path.Combine(contentRoot, ContentLayout.RecipesFolder);
        if (!Directory.Exists(recipesDir))
            throw new RecipeException($"{recipesDir}: no recipes folder");

        var sprites = new List<SpriteRecipe>();
        var voices = new List<VoiceRecipe>();
        var tunes = new List<TuneRecipe>();
        var videos = new List<VideoRecipe>();
        var texts = new List<TextRecipe>();
        var motifs = new Dictionary<string, List<ActorRecipe>>(StringComparer.Ordinal);
        // Runs beside motifs and holds the file that defined each one, so that a duplicate can be
        // reported with both places.
        var motifSources = new Dictionary<string, string>(StringComparer.Ordinal);
        OutroRecipes? outros = null;
        string? outroSource = null;
        MagazineRecipe? magazine = null;
        string? magazineSource = null;

        // Directory enumeration promises no order, so the paths are given forward slashes and
        // sorted ordinally. Lists are then merged, and duplicates blamed, in the same order on any
        // machine.
        var files = Directory.EnumerateFiles(recipesDir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (string relative in files)
        {
            var file = ReadFile(contentRoot, relative);
            // The source must be set before the lists are merged, since afterwards nothing tells
            // which file an item came from; the later checks put it in their messages.
            Tag(file.Sprites, relative, (r, s) => r.Source = s);
            Tag(file.Voices, relative, (r, s) => r.Source = s);
            Tag(file.Tunes, relative, (r, s) => r.Source = s);
            Tag(file.Videos, relative, (r, s) => r.Source = s);
            Tag(file.Texts, relative, (r, s) => r.Source = s);
            sprites.AddRange(file.Sprites);
            voices.AddRange(file.Voices);
            tunes.AddRange(file.Tunes);
            videos.AddRange(file.Videos);
            texts.AddRange(file.Texts);
            foreach (var (name, actors) in file.Motifs)
            {
                // A failed TryAdd leaves the first entry in place, so motifSources still names the
                // earlier file when the message is built.
                if (!motifSources.TryAdd(name, relative))
                    throw new RecipeException($"{relative}: the motif '{name}' is also in {motifSources[name]}");
                motifs[name] = actors;
            }
            if (file.Outros is not null)
            {
                // Outros are taken whole from a single file: "good" in one file and "bad" in
                // another are refused, not combined.
                if (outros is not null)
                    throw new RecipeException($"{relative}: outros are also in {outroSource}");
                outros = file.Outros;
                outroSource = relative;
            }
            if (file.Magazine is not null)
            {
                if (magazine is not null)
                    throw new RecipeException($"{relative}: the magazine is also in {magazineSource}");
                magazine = file.Magazine;
                magazineSource = relative;
            }
        }

        var chapters = ReadChapters(contentRoot);

        // From here on the merged lists are checked. A name has to be unique only among items with
        // the same extension, so a sprite and a text may share one.
        CheckResourceNames(sprites.Select(s => (s.Name, s.Source, "sprite")), ".png");
        // The Where is needed because FrameCount is 1 for a plain sprite, which would otherwise
        // claim a "_0" name. A sheet "Interface/cap1" with three frames claims cap1_0, cap1_1 and
        // cap1_2.
        CheckResourceNames(sprites.Where(s => s.Frames is { Count: > 0 })
            .SelectMany(s => Enumerable.Range(0, s.FrameCount).Select(f => (s.FrameName(f), s.Source, "sprite sheet frame"))), ".sprite.json");
        // Voices and tunes go through one check because both end in .ogg: a voice and a tune of
        // the same name would collide.
        CheckResourceNames(voices.Select(v => (v.Name, v.Source, "voice")).Concat(tunes.Select(t => (t.Name, t.Source, "tune"))), ".ogg");
        CheckResourceNames(texts.Select(t => (t.Name, t.Source, "text")), ".json");

        // Names are already known to be unique here, so TryAdd and First drop nothing. The lookups
        // are case-sensitive: a shot must write a sprite's or tune's name exactly as its recipe
        // does.
        var art = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
        foreach (var sprite in sprites) art.TryAdd(sprite.Name, sprite);
        var songs = tunes.GroupBy(t => t.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        // Plan runs before Lesson for each video, so faults in the title, motif or folders are
        // reported ahead of faults in the shots.
        var plans = videos.Select(v => Plan(v, $"{v.Source}: video '{v.File}'", motifs) with { Lesson = Lesson(v, $"{v.Source}: lesson '{v.File}'", art, songs) }).ToList();
        // The outros have to join the list before CheckVideos, which would otherwise miss them
        // when it looks for the playlist's movies.
        plans.AddRange(OutroPlans(chapters, outros, outroSource, motifs));
        CheckVideos(plans, chapters);

        var magazinePlan = magazine is null ? null : new MagazinePlan(magazine, chapters, plans, $"{magazineSource}: magazine");
        // The sprites are checked a second time, now together with the magazine's own images,
        // because both are .png. This has to wait for the plan, whose pages decide how many images
        // there are.
        if (magazinePlan is not null)
            CheckResourceNames(sprites.Select(s => (s.Name, s.Source, "sprite")).Concat(MagazineImages(magazinePlan, magazineSource!)), ".png");
        return new RecipeSet(sprites, voices, tunes, plans, texts, chapters, magazinePlan);
    }

    /// <summary>
    /// Lists the names of the images the magazine adds. Five pages give spreads at 0, 2 and 4, ten
    /// details and one overview, 14 names in all.
    /// </summary>
    private static IEnumerable<(string Name, string Source, string Kind)> MagazineImages(MagazinePlan plan, string source)
    {
        // Steps by two because a spread is named by the index of its left page; with an odd page
        // count the last spread starts at the last page.
        for (int left = 0; left < plan.Pages.Count; left += 2)
            yield return (plan.SpreadResource(left), source, "magazine spread");
        foreach (var page in plan.Pages)
            for (int half = 1; half <= 2; half++)
                yield return (plan.DetailResource(page.Number, half), source, "magazine detail");
        yield return (plan.OverviewResource, source, "magazine overview");
    }

    /// <summary>
    /// Parses to a node tree first, because VariantExpander works on raw JSON and has to finish
    /// before the result is read into typed recipes.
    /// </summary>
    private static RecipeFile ReadFile(string contentRoot, string relative)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, relative)), documentOptions: RecipeJson.DocumentOptions);
            // The JSON literal null parses to a null node, so it fails this test just as an array
            // or a number does.
            if (node is not JsonObject obj)
                throw new RecipeException($"{relative}: a recipe file is a JSON object");
            return VariantExpander.Expand(obj, $"{relative}: $")!.Deserialize<RecipeFile>(RecipeJson.Options)
                ?? throw new RecipeException($"{relative}: empty recipe file");
        }
        catch (JsonException e)
        {
            // Covers both malformed JSON and values of the wrong type, adding the file's name. The
            // RecipeExceptions thrown inside the try pass through unchanged.
            throw new RecipeException($"{relative}: {e.Message}");
        }
    }

    internal static ChapterBook ReadChapters(string contentRoot)
    {
        string path = Path.Combine(contentRoot, ContentLayout.ChaptersFile);
        if (!File.Exists(path))
            throw new RecipeException($"{ContentLayout.ChaptersFile}: missing");
        return ParseChapters(File.ReadAllText(path));
    }

    /// <summary>The chapters file's text, read and checked; every problem is a <see cref="RecipeException"/>.</summary>
    public static ChapterBook ParseChapters(string text)
    {
        ChapterBook book;
        try
        {
            // Only the literal null gets to the "empty" message; text with nothing in it is a
            // JsonException and is reported below.
            book = JsonSerializer.Deserialize<ChapterBook>(text, RecipeJson.Options)
                ?? throw new RecipeException($"{ContentLayout.ChaptersFile}: empty");
        }
        catch (JsonException e)
        {
            throw new RecipeException($"{ContentLayout.ChaptersFile}: {e.Message}");
        }
        ChapterBookValidator.Check(book, ContentLayout.ChaptersFile);
        return book;
    }

    /// <summary>
    /// T has no constraint that offers a Source, so the caller passes the setter in.
    /// </summary>
    private static void Tag<T>(List<T> items, string source, Action<T, string> set)
    {
        foreach (var item in items)
            set(item, source);
    }

    /// <summary>
    /// Checks that each name is allowed and that no two items would have the same name and
    /// extension. Case is ignored, since names such as "Interface/Cap1" and "Interface/cap1" are
    /// one file on a case-insensitive file system.
    /// </summary>
    private static void CheckResourceNames(IEnumerable<(string Name, string Source, string Kind)> items, string extension)
    {
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, source, kind) in items)
        {
            NamePolicy.CheckResource(name, $"{source}: {kind}");
            if (!seen.TryAdd(name + extension, source))
                throw new RecipeException($"{source}: {kind} '{name}' is made twice (also in {seen[name + extension]})");
        }
    }

    /// <summary>
    /// Shared by recipe videos and filled-in outros, so both obey the same rules. The text in where
    /// opens each message and is kept in the plan for CheckVideos to use later.
    /// </summary>
    private static VideoPlan Plan(VideoRecipe video, string where, Dictionary<string, List<ActorRecipe>> motifs)
    {
        NamePolicy.CheckVideo(video.File, where);
        // An empty list is refused as well, since Any alone would let it pass and the video would
        // have no folder.
        if (video.Folders.Length == 0 || video.Folders.Any(f => f is not (ContentLayout.Publisher or ContentLayout.StreamingAssets)))
            throw new RecipeException($"{where}: folders are \"{ContentLayout.Publisher}\" and/or \"{ContentLayout.StreamingAssets}\"");
        if (string.IsNullOrWhiteSpace(video.Title))
            throw new RecipeException($"{where}: no title");
        if (!motifs.TryGetValue(video.Motif, out var actors))
            throw new RecipeException($"{where}: unknown motif '{video.Motif}'");
        if (video.Background.Length == 0)
            throw new RecipeException($"{where}: no background colours");
        if (video.Seconds is < 1 or > 30)
            throw new RecipeException($"{where}: seconds is 1 to 30");
        // Distinct matters: a folder listed twice would otherwise make CheckVideos report the
        // video as a duplicate of itself.
        return new VideoPlan(video.File, video.Folders.Distinct().ToList(), video.Title, video.Narration, actors, video.Background, video.Seconds)
        {
            Where = where,
            TitleEn = video.TitleEn,
            NarrationEn = video.NarrationEn,
        };
    }

    /// <summary>A lesson's shots checked, with the sprites they show and the tune under them looked up; null for a plain video.</summary>
    private static LessonPlan? Lesson(VideoRecipe video, string where, Dictionary<string, SpriteRecipe> art, Dictionary<string, TuneRecipe> tunes)
    {
        // A missing shots list means a plain video, while a list that is present but empty is an
        // error.
        if (video.Shots is null)
        {
            if (video.Music is not null) throw new RecipeException($"{where}: music plays under shots; it has none");
            return null;
        }
        if (video.Shots.Count == 0) throw new RecipeException($"{where}: no shots");
        // Set to null first because the && skips TryGetValue when the lesson names no music, and
        // the plan is then made without a tune.
        TuneRecipe? music = null;
        if (video.Music is not null && !tunes.TryGetValue(video.Music, out music))
            throw new RecipeException($"{where}: unknown tune '{video.Music}'");
        var used = new Dictionary<string, LessonArt>(StringComparer.Ordinal);
        // Resolves a picture name and records it in used: first the built-in hand, then a sprite
        // of exactly that name, then a frame of a sheet. A name used in several shots just sets
        // the same entry again.
        void Use(string name, string at)
        {
            // The hand is no sprite recipe, so it gets no entry in used.
            if (name == PictureRecipe.Hand) return;
            if (art.TryGetValue(name, out var sprite))
            {
                // Frame -1 stands for the sprite under its own name, as opposed to one numbered
                // cell of a sheet.
                used[name] = new LessonArt(sprite, -1);
                return;
            }
            // "Interface/cap1_2" splits into the sheet "Interface/cap1" and frame 2, which needs
            // at least three frames. With no underscore cut is -1, and the test below fails.
            int cut = name.LastIndexOf('_');
            // The closing FrameName comparison demands the exact spelling: "cap1_02" also parses
            // as 2, but the frame is called "cap1_2".
            if (cut > 0 && art.TryGetValue(name[..cut], out var sheet) && sheet.Frames is { Count: > 0 }
                && int.TryParse(name[(cut + 1)..], out int frame) && frame >= 0 && frame < sheet.FrameCount && sheet.FrameName(frame) == name)
            {
                used[name] = new LessonArt(sheet, frame);
                return;
            }
            throw new RecipeException($"{at}: unknown sprite '{name}'");
        }
        for (int s = 0; s < video.Shots.Count; s++)
        {
            var shot = video.Shots[s];
            string at = $"{where}, shot {s + 1}";
            if (string.IsNullOrWhiteSpace(shot.Say)) throw new RecipeException($"{at}: says nothing; every shot has its spoken line");
            if (string.IsNullOrWhiteSpace(shot.En)) throw new RecipeException($"{at}: has no English line (\"en\" beside \"say\"); the English video speaks it");
            if (shot.Pause is < 0 or > 10) throw new RecipeException($"{at}: pause is 0 to 10 seconds");
            if (shot.Scene is not null) Use(shot.Scene, at);
            foreach (var picture in shot.Pictures)
            {
                Use(picture.Art, at);
                if (picture.Label is not null && string.IsNullOrWhiteSpace(picture.LabelEn))
                    throw new RecipeException($"{at}: '{picture.Art}' is named \"{picture.Label}\" but has no English name (\"labelEn\")");
                // To is optional: the pattern matches only an array that is present and has a
                // length other than 2, so null passes.
                if (picture.At.Length != 2 || picture.To is { Length: not 2 }) throw new RecipeException($"{at}: '{picture.Art}' has a position that is not [x, y]");
                if (picture.Size <= 0 || picture.Grow <= 0) throw new RecipeException($"{at}: '{picture.Art}' needs a size above 0");
                if (!LessonPainter.Entrances.Contains(picture.Enter))
                    throw new RecipeException($"{at}: '{picture.Art}' enters '{picture.Enter}'; one of {string.Join(", ", LessonPainter.Entrances)}");
            }
        }
        return new LessonPlan(video.Shots, used, music);
    }

    /// <summary>
    /// An iterator, so its checks run only while AddRange reads the results. It yields two videos
    /// per game: three games give six plans.
    /// </summary>
    private static IEnumerable<VideoPlan> OutroPlans(ChapterBook book, OutroRecipes? outros, string? source,
        Dictionary<string, List<ActorRecipe>> motifs)
    {
        var games = book.AllGames().ToList();
        // Without games the outros are optional, and any templates present are left unchecked.
        if (games.Count == 0)
            yield break;
        if (outros?.Good is null || outros.Bad is null)
            throw new RecipeException($"{ContentLayout.RecipesFolder}: the games need outro videos; add \"outros\" with \"good\" and \"bad\" to a recipe file");
        // The templates are checked once, before any game is filled in. Later code relies on
        // TitleEn being present; English narration is required only where there is narration to
        // match.
        foreach (var (template, name) in new[] { (outros.Good, "good"), (outros.Bad, "bad") })
        {
            if (string.IsNullOrWhiteSpace(template.TitleEn))
                throw new RecipeException($"{source}: outro '{name}' has no English title (\"titleEn\")");
            if (!string.IsNullOrWhiteSpace(template.Narration) && string.IsNullOrWhiteSpace(template.NarrationEn))
                throw new RecipeException($"{source}: outro '{name}' has no English narration (\"narrationEn\")");
        }
        foreach (var (chapter, game) in games)
        {
            foreach (var (template, good) in new[] { (outros.Good, true), (outros.Bad, false) })
            {
                // A game needs an English name only if an English template says {game}. A missing
                // NarrationEn counts as empty text here.
                if (string.IsNullOrWhiteSpace(game.English) && $"{template.TitleEn}{template.NarrationEn}".Contains("{game}", StringComparison.Ordinal))
                    throw new RecipeException($"{ContentLayout.ChaptersFile}: chapter {chapter.Number}, game {game.Number} has no English name (\"english\"); its English outros say it");
                // The title is a parameter so that one function serves both languages. For chapter
                // 1, game 2, titled "Forme", "{chapter}.{number} {game}" becomes "1.2 Forme".
                string Fill(string text, string title) => text
                    .Replace("{game}", title, StringComparison.Ordinal)
                    .Replace("{chapter}", chapter.Number.ToString(), StringComparison.Ordinal)
                    .Replace("{number}", game.Number.ToString(), StringComparison.Ordinal);
                var video = new VideoRecipe
                {
                    Source = source ?? "",
                    File = ChapterBook.OutroFile(chapter.Number, game.Number, good),
                    Folders = [ContentLayout.Publisher],
                    Title = Fill(template.Title, game.Title),
                    TitleEn = Fill(template.TitleEn!, game.English),
                    Narration = Fill(template.Narration, game.Title),
                    NarrationEn = template.NarrationEn is null ? null : Fill(template.NarrationEn, game.English),
                    Motif = template.Motif,
                    Background = template.Background,
                    Seconds = template.Seconds,
                };
                yield return Plan(video, $"{source}: outro '{video.File}'", motifs);
            }
        }
    }

    /// <summary>
    /// Checks both directions: no two plans may write the same file into the same folder, and each
    /// movie in the playlist must have a plan. A video that the playlist doesn't play is allowed.
    /// </summary>
    private static void CheckVideos(List<VideoPlan> plans, ChapterBook book)
    {
        var byFolder = new HashSet<string>(StringComparer.Ordinal);
        foreach (var plan in plans)
        {
            foreach (string folder in plan.Folders)
            {
                if (!byFolder.Add($"{folder}/{plan.File}"))
                    throw new RecipeException($"{plan.Where}: {folder}/{plan.File} is made twice");
            }
        }
        foreach (string movie in book.MovieFiles().Distinct())
        {
            // Only the Publisher folder counts: a movie made just for StreamingAssets doesn't
            // satisfy the playlist.
            if (!byFolder.Contains($"{ContentLayout.Publisher}/{movie}"))
                throw new RecipeException($"{ContentLayout.ChaptersFile}: the playlist plays {movie}, but no video recipe makes it");
        }
    }
}
