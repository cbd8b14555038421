/*
 * Turns the recipes into the finished content folder by one of three routes: nothing to remake, a
 * kept build copied back, or a full build. A full build loads and checks the recipes, empties the
 * output, and collects one action per asset into a list that JobRunner runs. The jobs share the
 * painters and encoders and record each file they make in a concurrent bag, which becomes the
 * manifest. The manifest is written after the jobs and the hash after the manifest, so the hash
 * vouches for a complete folder. All three routes end by syncing the authored folders.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>One run of the builder: skips when the recipes' hash is the stored one, otherwise makes
/// the whole build content anew and stores the hash last.</summary>
public sealed class ContentBuild(BuildOptions options, TextWriter log)
{
    /// <summary>
    /// Holds the intermediate WAV files inside the output. Run deletes it after the jobs, and Clean
    /// removes one left by a run that stopped early.
    /// </summary>
    private const string WorkFolder = ".work";

    /// <summary>Marks a folder as build content, so that a mistyped --out never gets its folders deleted.</summary>
    public const string MarkerFile = ".content-build";

    /// <summary>
    /// Returns with the first result value true only when nothing was remade; a restored build
    /// counts the manifest's files, a full one the entries of the made bag. Recipe errors leave as
    /// exceptions.
    /// </summary>
    public BuildResult Run()
    {
        var clock = Stopwatch.StartNew();
        string output = options.OutputRoot;
        if (!Directory.Exists(options.ContentRoot))
            throw new RecipeException($"{options.ContentRoot}: no content folder");

        string hash = RecipeHash.Compute(options.ContentRoot);
        // A matching hash alone is not enough: the manifest check must pass too, so that a folder
        // with deleted files is built again. The tools are located only below, so an up-to-date
        // folder needs no search for them.
        if (!options.Force && RecipeHash.Stored(output) == hash && OutputManifest.AllPresent(output))
        {
            SyncAuthored(output);
            return new BuildResult(true, 0, clock.Elapsed);
        }

        var tools = ToolSet.Locate(options.ToolSearchPath);
        var cache = options.CacheRoot is { } cacheRoot ? new ContentCache(cacheRoot, tools) : null;
        // TryRestore expects an emptied folder, hence Clean before it. Force skips this lookup but
        // not the Keep at the end, which leaves an entry that already exists as it is.
        if (cache is not null && !options.Force)
        {
            Clean(output);
            if (cache.TryRestore(hash, output))
            {
                log.WriteLine($"content: taken from the build kept in {cache.Root}");
                SyncAuthored(output);
                return new BuildResult(false, OutputManifest.Count(output), clock.Elapsed);
            }
        }

        var recipes = RecipeLoader.Load(options.ContentRoot);
        using var fonts = new FontBook();
        // Loading and checking come before the Clean below, so when no cache was tried a rejected
        // recipe leaves the earlier output in place.
        RecipeChecker.Check(recipes, fonts);

        Clean(output);
        string work = Path.Combine(output, WorkFolder);
        foreach (string folder in ContentLayout.OutputFolders.Append(WorkFolder))
            Directory.CreateDirectory(Path.Combine(output, folder));

        var made = new ConcurrentBag<string>();
        var shapes = new ShapePainter(fonts);
        var sprites = new SpritePainter(shapes);
        var speaker = new VoiceSpeaker(tools.Espeak);
        var audio = new AudioEncoder(tools.Ffmpeg);
        var videos = new VideoEncoder(tools.Ffmpeg, new VideoFramePainter(shapes));
        var lessons = new LessonMaker(speaker, videos, shapes, sprites);
        // Clean does not list this folder, so finished lessons can outlast a rebuild; the sweep
        // after the jobs drops those no longer used.
        string lessonCache = Path.Combine(output, LessonMaker.CacheFolder);
        Directory.CreateDirectory(lessonCache);
        var cached = new ConcurrentBag<string>();

        // the lessons first, those of most shots first, so that a long one does not finish last on a few busy threads
        var jobs = new List<Action>();
        // every video twice: in Romanian as X.mp4 and in English as X.en.mp4, each a job of its own
        var inBoth = recipes.Videos.SelectMany(v => new[] { v, v.InEnglish() }).ToList();
        foreach (var plan in inBoth.Where(v => v.Lesson is not null).OrderByDescending(v => v.Lesson!.Shots.Count))
            jobs.Add(() => MakeLesson(plan, lessons, work, output, lessonCache, made, cached));
        foreach (var plan in inBoth.Where(v => v.Lesson is null))
            jobs.Add(() => MakeVideo(plan, speaker, videos, work, output, made));
        foreach (var voice in recipes.Voices)
            jobs.Add(() => MakeVoice(voice, speaker, audio, work, output, made));
        foreach (var tune in recipes.Tunes)
            jobs.Add(() => MakeTune(tune, audio, work, output, made));
        foreach (var sprite in recipes.Sprites)
            jobs.Add(() => MakeSprite(sprite, sprites, output, made));
        if (recipes.Magazine is { } magazine)
        {
            jobs.AddRange(MagazineJobs(magazine, new MagazinePainter(shapes, new VideoFramePainter(shapes), magazine), output, made));
            jobs.AddRange(EnglishMagazineJobs(magazine, new MagazinePainter(shapes, new VideoFramePainter(shapes), magazine, english: true), output, made));
        }

        log.WriteLine($"content: making {recipes.Sprites.Count} sprites, {recipes.Voices.Count} voices, " +
            $"{recipes.Tunes.Count} tunes and {recipes.Videos.Count} videos in Romanian and English with {options.Jobs} jobs");
        // Everything below reads the two bags or deletes the work folder, so it relies on the jobs
        // being finished when this returns.
        JobRunner.Run(jobs, options.Jobs);

        // Lessons.Make returned these names, and they are compared without the file's extension,
        // so one name k keeps both k.mp4 and k.vtt. Files whose name no lesson returned in this
        // run are deleted.
        var keep = cached.ToHashSet(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(lessonCache))
            if (!keep.Contains(Path.GetFileNameWithoutExtension(file))) File.Delete(file);
        VideoListWriter.Write(Path.Combine(output, ContentLayout.Publisher));
        made.Add($"{ContentLayout.Publisher}/{ContentLayout.VideoListFile}");
        WriteTexts(recipes, output, made);

        // The order matters from here on. The work folder goes first so that the kept copy has no
        // intermediates; the hash is stored after the manifest, so a run that stops earlier is not
        // taken for complete; Keep follows both because TryRestore checks the hash and manifest
        // inside the entry.
        Directory.Delete(work, recursive: true);
        OutputManifest.Write(output, made);
        RecipeHash.Store(output, hash);
        cache?.Keep(hash, output, log);
        SyncAuthored(output);
        return new BuildResult(false, made.Count, clock.Elapsed);
    }

    /// <summary>
    /// Brings the output's authored files up to date and records which content folder they come
    /// from. It needs no tools and is called even when the build itself is skipped.
    /// </summary>
    private void SyncAuthored(string output)
    {
        string source = Path.Combine(output, ContentLayout.SourceFile);
        string root = Path.GetFullPath(options.ContentRoot);
        // The file is rewritten only when the path differs; Trim removes the newline that was
        // written after it.
        if (!File.Exists(source) || File.ReadAllText(source).Trim() != root) File.WriteAllText(source, root + "\n");
        int changed = AuthoredFolderSync.Sync(options.ContentRoot, output);
        if (changed > 0) log.WriteLine($"content: {changed} scene and template file(s) brought up to date");
    }

    /// <summary>
    /// Empties the output of earlier build content, leaving files and folders it does not list. A
    /// missing or empty folder is accepted and marked; one with entries but no marker is refused
    /// before anything is deleted.
    /// </summary>
    private static void Clean(string output)
    {
        if (Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any() && !File.Exists(Path.Combine(output, MarkerFile)))
            throw new RecipeException($"{output}: the folder holds other files and was not made by this builder; choose another --out");
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, MarkerFile), "made by tools/ContentBuilder; its contents are rebuilt from content/recipes\n");
        // The hash and manifest go before the folders, so that an interrupted clean cannot leave a
        // matching hash over missing files. File.Delete accepts a file that is not there.
        foreach (string file in new[] { RecipeHash.FileName, OutputManifest.FileName })
            File.Delete(Path.Combine(output, file));
        foreach (string folder in ContentLayout.OutputFolders.Append(WorkFolder).Append(ContentLayout.DrawnRoot))
        {
            string path = Path.Combine(output, folder);
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
    }

    /// <summary>
    /// Gives the path to write a resource to and, as a side effect, records it for the manifest, so
    /// call it once per file. Names may contain slashes, hence the folder creation:
    /// "Magazine/Page4" with ".png" is recorded as "Resources/Magazine/Page4.png".
    /// </summary>
    private static string Resource(string output, string name, string extension, ConcurrentBag<string> made)
    {
        string relative = $"{ContentLayout.Resources}/{name}{extension}";
        string path = Path.Combine(output, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        made.Add(relative);
        return path;
    }

    /// <summary>
    /// Slashes become "~" so that the file lies directly in the work folder and needs no
    /// subfolders: "a/b" with ".wav" gives "a~b.wav".
    /// </summary>
    private static string WorkFile(string work, string name, string extension) =>
        Path.Combine(work, name.Replace('/', '~') + extension);

    private static void MakeSprite(SpriteRecipe sprite, SpritePainter painter, string output, ConcurrentBag<string> made)
    {
        byte[] png = painter.Paint(sprite, $"{sprite.Source}: sprite '{sprite.Name}'");
        File.WriteAllBytes(Resource(output, sprite.Name, ".png", made), png);
        // the English picture stands in for it by the same name; its cells are cut by the same descriptions
        if (sprite.HasEnglish)
            File.WriteAllBytes(Resource(output, Style.EnglishFolder + "/" + sprite.Name, ".png", made),
                painter.Paint(sprite.InEnglish(), $"{sprite.Source}: sprite '{sprite.Name}' in English"));
        // A sprite with null or empty frames is a single picture and gets no cell files.
        if (sprite.Frames is not { Count: > 0 }) return;
        for (int f = 0; f < sprite.FrameCount; f++)
        {
            // The cells lie in one row from the left: at 64 by 48, frame 2 gets the rectangle 128,
            // 0, 64, 48. The texture is named without the English folder.
            var cell = new JsonObject
            {
                ["texture"] = sprite.Name,
                ["rect"] = new JsonArray(f * sprite.Width, 0, sprite.Width, sprite.Height),
            };
            File.WriteAllText(Resource(output, sprite.FrameName(f), ".sprite.json", made), cell.ToJsonString() + "\n");
        }
    }

    /// <summary>
    /// The English edition's pictures of the magazine, under the same names in the English folder: its
    /// spreads, details and overview (the areas and the overview's cells are the same in both).
    /// </summary>
    private static IEnumerable<Action> EnglishMagazineJobs(MagazinePlan plan, MagazinePainter painter, string output, ConcurrentBag<string> made)
    {
        string In(string resource) => Style.EnglishFolder + "/" + resource;
        for (int left = 0; left < plan.Pages.Count; left += 2)
        {
            // The jobs run after this loop has ended, and a for variable is shared by all its
            // closures; without this copy each job would paint with the final value of left.
            int spread = left;
            yield return () => File.WriteAllBytes(Resource(output, In(plan.SpreadResource(spread)), ".png", made), painter.Spread(spread));
        }
        foreach (var page in plan.Pages.Where(plan.HasDetails))
            for (int half = 1; half <= 2; half++)
            {
                int number = page.Number, which = half;
                yield return () => File.WriteAllBytes(Resource(output, In(plan.DetailResource(number, which)), ".png", made), painter.Detail(number, which));
            }
        // The cells are discarded because the other edition's job already writes the atlas from
        // them.
        yield return () => File.WriteAllBytes(Resource(output, In(plan.OverviewResource), ".png", made), painter.Overview(out _));
    }

    /// <summary>
    /// Yields the jobs of the magazine under its plain resource names, including the area files and
    /// the overview's atlas that both editions use. Spreads go by their left page index, so ten
    /// pages give 0, 2, 4, 6 and 8.
    /// </summary>
    private static IEnumerable<Action> MagazineJobs(MagazinePlan plan, MagazinePainter painter, string output, ConcurrentBag<string> made)
    {
        for (int left = 0; left < plan.Pages.Count; left += 2)
        {
            // Copied for the closures below, which run once the loop is over.
            int spread = left;
            yield return () => File.WriteAllBytes(Resource(output, plan.SpreadResource(spread), ".png", made), painter.Spread(spread));
            yield return () =>
            {
                // the drawn copy has every spread, one without pictures with no areas, so that what reads it sees no saved area at all
                var areas = plan.AreaFile(spread);
                string drawn = $"{ContentLayout.DrawnRoot}/{plan.AreaResource(spread)}.json";
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(output, drawn))!);
                File.WriteAllText(Path.Combine(output, drawn), areas is null ? ContentLayout.NoAreas : MagazinePlan.ToJson(areas));
                // Recorded by hand, since the drawn copy lies outside the Resources folder that
                // the Resource method writes to.
                made.Add(drawn);
                if (areas is not null) File.WriteAllText(Resource(output, plan.AreaResource(spread), ".json", made), MagazinePlan.ToJson(areas));
            };
        }
        foreach (var page in plan.Pages.Where(plan.HasDetails))
            for (int half = 1; half <= 2; half++)
            {
                int number = page.Number, which = half;
                yield return () => File.WriteAllBytes(Resource(output, plan.DetailResource(number, which), ".png", made), painter.Detail(number, which));
            }
        yield return () =>
        {
            // One call gives both the picture and the cells' places in it, so the atlas is written
            // in the same job and matches the picture.
            byte[] png = painter.Overview(out var cells);
            File.WriteAllBytes(Resource(output, plan.OverviewResource, ".png", made), png);
            var sprites = new System.Text.Json.Nodes.JsonArray();
            foreach (var (name, x, y, w, h) in cells)
                sprites.Add(new System.Text.Json.Nodes.JsonObject { ["name"] = name, ["rect"] = new System.Text.Json.Nodes.JsonArray(x, y, w, h) });
            var atlas = new System.Text.Json.Nodes.JsonObject { ["texture"] = plan.OverviewResource, ["sprites"] = sprites };
            File.WriteAllText(Resource(output, plan.OverviewResource, ".atlas.json", made), MagazinePlan.ToJson(atlas));
        };
    }

    /// <summary>
    /// Speaks the line into a WAV in the work folder, then encodes it as the resource. Speed and
    /// pitch fall back to the style's values when the recipe gives none, and the English clip uses
    /// the same ones with another voice.
    /// </summary>
    private static void MakeVoice(VoiceRecipe voice, VoiceSpeaker speaker, AudioEncoder audio, string work, string output, ConcurrentBag<string> made)
    {
        string wav = WorkFile(work, "voice_" + voice.Name, ".wav");
        speaker.Speak(voice.Text, wav, voice.Speed ?? Style.VoiceSpeed, voice.Pitch ?? Style.VoicePitch);
        audio.ToOgg(wav, Resource(output, voice.Name, ".ogg", made));
        // No English clip is made then; WriteTexts captions the line with its Romanian words in
        // the English file too.
        if (voice.En is null) return;
        string english = WorkFile(work, "voice_en_" + voice.Name, ".wav");
        speaker.Speak(voice.En, english, voice.Speed ?? Style.VoiceSpeed, voice.Pitch ?? Style.VoicePitch, Style.EnglishVoice);
        audio.ToOgg(english, Resource(output, Style.EnglishFolder + "/" + voice.Name, ".ogg", made));
    }

    private static void MakeTune(TuneRecipe tune, AudioEncoder audio, string work, string output, ConcurrentBag<string> made)
    {
        string wav = WorkFile(work, "tune_" + tune.Name, ".wav");
        // The tune is rendered to samples in memory, and the WAV must carry the same sample rate
        // or it would play at the wrong speed.
        WaveFile.Write(wav, SongMaker.Render(tune, $"{tune.Source}: tune '{tune.Name}'"), SongMaker.SampleRate);
        audio.ToOgg(wav, Resource(output, tune.Name, ".ogg", made));
    }

    /// <summary>
    /// Makes a video that has no lesson: narration first, because its measured length goes into the
    /// encoding and the caption times, then the video, its captions and the copies.
    /// </summary>
    private static void MakeVideo(VideoPlan plan, VoiceSpeaker speaker, VideoEncoder encoder, string work, string output, ConcurrentBag<string> made)
    {
        // Only the last extension is cut, so X.mp4 and X.en.mp4 get separate narration files and
        // their jobs can run at the same time.
        string wav = WorkFile(work, "narration_" + Path.GetFileNameWithoutExtension(plan.File), ".wav");
        double narration = 0;
        if (string.IsNullOrWhiteSpace(plan.Narration))
        {
            // The encoder is handed a sound file in either case; here it is a tenth of a second of
            // silence. The narration length stays 0, so no captions are written.
            WaveFile.Write(wav, new short[SongMaker.SampleRate / 10], SongMaker.SampleRate);
        }
        else
        {
            speaker.Speak(plan.Narration, wav, voice: plan.Voice);
            narration = WaveFile.Seconds(wav);
        }

        string first = Path.Combine(output, plan.Folders[0], plan.File);
        encoder.Encode(plan, wav, narration, first);
        if (narration > 0)
        {
            // The whole narration is one caption, shifted by the delay: with a delay of 1 s and 4
            // s of speech it would run from 1 to 5.
            double from = VideoEncoder.NarrationDelay;
            File.WriteAllText(CaptionsOf(first), LessonTimeline.WebVtt([(from, from + narration)], [plan.Narration], VideoEncoder.Duration(plan, narration)));
        }
        Publish(plan, output, made);
    }

    private static void MakeLesson(VideoPlan plan, LessonMaker lessons, string work, string output, string cache,
        ConcurrentBag<string> made, ConcurrentBag<string> cached)
    {
        string first = Path.Combine(output, plan.Folders[0], plan.File);
        // The returned name goes into the cached bag, which Run uses to decide which lesson files
        // to keep.
        cached.Add(lessons.Make(plan, work, first, CaptionsOf(first), cache));
        Publish(plan, output, made);
    }

    /// <summary>The captions of a video: beside it, of the same name.</summary>
    public static string CaptionsOf(string video) => Path.ChangeExtension(video, ".vtt");

    /// <summary>Copies the video made in its first folder (and its captions) into its other folders.</summary>
    private static void Publish(VideoPlan plan, string output, ConcurrentBag<string> made)
    {
        string first = Path.Combine(output, plan.Folders[0], plan.File);
        // Captions are found by looking on disk, so they must be written beside the first video
        // before Publish is called.
        bool captioned = File.Exists(CaptionsOf(first));
        foreach (string folder in plan.Folders)
        {
            string here = Path.Combine(output, folder, plan.File);
            // The first folder already holds the video, and copying a file onto itself would fail;
            // it is still recorded below like the others.
            if (folder != plan.Folders[0])
            {
                File.Copy(first, here, overwrite: true);
                if (captioned) File.Copy(CaptionsOf(first), CaptionsOf(here), overwrite: true);
            }
            made.Add($"{folder}/{plan.File}");
            if (captioned) made.Add($"{folder}/{CaptionsOf(plan.File)}");
        }
    }

    /// <summary>
    /// Writes the text resources, the two caption files and the copied settings. Run calls it after
    /// the jobs, on its own thread.
    /// </summary>
    private void WriteTexts(RecipeSet recipes, string output, ConcurrentBag<string> made)
    {
        var indented = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        foreach (var text in recipes.Texts)
        {
            File.WriteAllText(Resource(output, text.Name, ".json", made), text.Json!.ToJsonString(indented) + "\n");
            if (text.En is null) continue;
            // The English file starts as a copy, and only the top-level members given in English
            // are replaced: a title alone changes the title and keeps the rest in Romanian. A
            // nested object is replaced whole. Values are cloned because a JSON node can have only
            // one parent.
            var inEnglish = (JsonObject)text.Json.DeepClone();
            foreach (var (member, value) in text.En) inEnglish[member] = value?.DeepClone();
            File.WriteAllText(Resource(output, Style.EnglishFolder + "/" + text.Name, ".json", made), inEnglish.ToJsonString(indented) + "\n");
        }

        // the caption of every spoken line, keyed by the clip's resource name: what is heard is also shown
        var captions = new JsonObject();
        // a line not yet in English is heard in Romanian in the English build, and captioned as heard
        var english = new JsonObject();
        // Ordinal order keeps the caption files the same whatever order the recipes were loaded
        // in.
        foreach (var voice in recipes.Voices.OrderBy(v => v.Name, StringComparer.Ordinal))
        {
            captions[voice.Name] = voice.Text;
            english[voice.Name] = voice.En ?? voice.Text;
        }
        File.WriteAllText(Resource(output, ContentLayout.CaptionsResource, ".json", made), captions.ToJsonString(indented) + "\n");
        File.WriteAllText(Resource(output, Style.EnglishFolder + "/" + ContentLayout.CaptionsResource, ".json", made), english.ToJsonString(indented) + "\n");

        // Copied unchanged under a fixed resource name. The chapters file has to exist, or the
        // copy throws; the build settings below are optional.
        File.Copy(Path.Combine(options.ContentRoot, ContentLayout.ChaptersFile), Resource(output, "chapters", ".json", made), overwrite: true);
        string settings = Path.Combine(options.ContentRoot, ContentLayout.BuildSettingsFile);
        if (File.Exists(settings))
            File.Copy(settings, Resource(output, "build-settings", ".json", made), overwrite: true);
    }
}
