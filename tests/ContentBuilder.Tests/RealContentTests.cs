/*
 * Checks a full build of the real recipes by reading the files it leaves: captions, sounds,
 * pictures, the magazine, the videos with their list, and the settings. The class fixture does the
 * build once and the tests share it, so they only read from it. Those that open built files first
 * ask that the run succeeded, directly or through VideoList. The table of contents is read through
 * FullBuildFixture.Chapters and serves both as a thing to check and as the source of the videos
 * the build must hold.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>What the application finds in a build of the real recipes.</summary>
public sealed class RealContentTests(FullBuildFixture build) : IClassFixture<FullBuildFixture>
{
    /// <summary>
    /// Compared in sorted order with the component names in the table of contents, so a game added,
    /// dropped or listed twice there fails until this list agrees.
    /// </summary>
    private static readonly string[] MiniGames =
    [
        "MagicLamp", "AnimalsAndRooms", "BooringPuzzleLevelManager", "JepuRuning",
        "CasperTheShopliftingGhost", "DwarfGame", "StarCatcher", "FishiesLevelManager",
    ];

    /// <summary>
    /// Reads the published list as pairs of file name and size, after checking that the run
    /// succeeded and that the keys are numbered without gaps. The tests of the list go through
    /// here, so they share both checks.
    /// </summary>
    private List<(string Name, long Size)> VideoList()
    {
        build.Run.ShouldSucceed();
        using var list = build.Json("Publisher/list.json");
        var keys = list.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Properties are enumerated in document order, so the keys must be file0, file1, file2 and
        // so on, in that order in the file as well.
        Assert.Equal(Enumerable.Range(0, keys.Count).Select(i => $"file{i}"), keys);
        // The size is parsed from its text, which accepts both a JSON number and a number in
        // quotes. ToList has to run here, because the document is disposed on return and its
        // elements cannot be read after that.
        return list.RootElement.EnumerateObject()
            .Select(p => (p.Value.GetProperty("name").GetString()!, long.Parse(p.Value.GetProperty("size").ToString())))
            .ToList();
    }

    [Fact]
    public void EveryVoiceAndEveryPictureWithWordsHasAnEnglishCopyByTheSameNameInTheEnglishFolder()
    {
        build.Run.ShouldSucceed();
        using var romanian = build.Json("Resources/captions.json");
        using var english = build.Json("Resources/en/captions.json");
        var ro = romanian.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        var en = english.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        // Both languages must caption exactly the same resources; a name present in only one of
        // them fails here, before the texts are looked at.
        Assert.Equal(ro.Keys.Order(), en.Keys.Order());
        foreach (var (name, text) in en)
        {
            // A caption's name is also the path of its clip, so Voices/stars3 needs
            // Resources/en/Voices/stars3.ogg.
            Assert.True(File.Exists(build.Path($"Resources/en/{name}.ogg")), $"no English clip of {name}");
            // This catches only text with Romanian letters in it. A Romanian line without any of
            // them would pass, which is why one caption is also compared word for word in both
            // languages below.
            Assert.False(text.Any(c => "ăâîșțĂÂÎȘȚ".Contains(c)), $"{name}: \"{text}\" is not English");
        }
        Assert.Equal("Excellent! You won three stars!", en["Voices/stars3"]);
        Assert.Equal("Excelent! Ai câștigat trei stele!", ro["Voices/stars3"]);
        // a picture with words is drawn again with the English ones; one without words is not copied
        Assert.NotEqual(File.ReadAllBytes(build.Path("Resources/Settings/apply_button.png")), File.ReadAllBytes(build.Path("Resources/en/Settings/apply_button.png")));
        Assert.True(File.Exists(build.Path("Resources/en/Interface/cap2.png")));
        // The absence matters as much as the presence: a picture without words must not turn up in
        // the English folder.
        Assert.False(File.Exists(build.Path("Resources/en/Settings/panel.png")));
    }

    [Fact]
    public void TheMagazineIsDrawnInEnglishTooSpreadForSpreadUnderTheSameNames()
    {
        build.Run.ShouldSucceed();
        foreach (var folder in new[] { "Spreads", "Details" })
        {
            var romanian = Directory.GetFiles(build.Path($"Resources/Magazine/{folder}"), "*.png").Select(f => System.IO.Path.GetFileName(f)).Order().ToList();
            var english = Directory.GetFiles(build.Path($"Resources/en/Magazine/{folder}"), "*.png").Select(f => System.IO.Path.GetFileName(f)).Order().ToList();
            // Equal sorted names mean that a spread or detail missing from either language, or an
            // extra one, fails.
            Assert.Equal(romanian, english);
        }
        Assert.True(File.Exists(build.Path("Resources/en/Magazine/overview.png")));
        // the cover's words differ; the areas are the same spreads' and stay single
        Assert.NotEqual(File.ReadAllBytes(build.Path("Resources/Magazine/Spreads/0-1.png")), File.ReadAllBytes(build.Path("Resources/en/Magazine/Spreads/0-1.png")));
        Assert.False(Directory.Exists(build.Path("Resources/en/Magazine/Areas")));
    }

    [Fact]
    public void TheAnimalsGameHasEnglishPairsThatDifferInOneSoundDrawnUnderTheSameNames()
    {
        build.Run.ShouldSucceed();
        using var english = build.Json("Resources/en/captions.json");
        // The position of a word is its pair number: words[2], the cat, belongs to the caption
        // pair2 and the picture pair2.png. Reordering the array breaks both checks in the loop.
        string[] words = ["house", "mouse", "cat", "hat", "goat", "boat", "hen", "ten", "pear", "bear", "key", "tea"];
        for (int n = 0; n < words.Length; n++)
        {
            Assert.Equal($"Listen well and touch: {words[n]}.", english.RootElement.GetProperty($"Games/AnimalsRooms/Voices/pair{n}").GetString());
            // the house and the tea are the Romanian casă and ceai: the same pictures
            bool own = n is not (0 or 11);
            // Comparing the two booleans checks both directions: pairs 1 to 10 must have an
            // English picture, and pairs 0 and 11 must not have one.
            Assert.True(own == File.Exists(build.Path($"Resources/en/Games/AnimalsRooms/Sprites/pair{n}.png")), $"pair{n}");
        }
        // the cat is the first level's cat
        Assert.Equal(File.ReadAllBytes(build.Path("Resources/Games/AnimalsRooms/Sprites/animal0.png")), File.ReadAllBytes(build.Path("Resources/en/Games/AnimalsRooms/Sprites/pair2.png")));
    }

    [Fact]
    public void TheVideoListHoldsEveryPublishedVideoWithItsExactSize()
    {
        var listed = VideoList();

        // Only videos and subtitle files are gathered, so list.json, which lies in the same
        // folder, is not expected to list itself.
        var onDisk = Directory.EnumerateFiles(build.Path("Publisher"), "*.mp4").Concat(Directory.EnumerateFiles(build.Path("Publisher"), "*.vtt"))
            .Select(f => System.IO.Path.GetFileName(f)!).Order().ToList();
        // Both sides are sorted and compared whole, so a file that is not listed, a listed file
        // that does not exist and a name listed twice all fail.
        Assert.Equal(onDisk, listed.Select(v => v.Name).Order().ToList());
        foreach (var (name, size) in listed)
            Assert.True(new FileInfo(build.Path($"Publisher/{name}")).Length == size, $"{name}: listed {size} bytes");
    }

    [Fact]
    public void EveryVideoTheChaptersPlayIsPublishedAndListed()
    {
        // The names go into a set because each wanted file is looked up in it below.
        var listed = VideoList().Select(v => v.Name).ToHashSet();
        using var chapters = FullBuildFixture.Chapters();
        var wanted = new List<string>();
        foreach (var chapter in chapters.RootElement.GetProperty("chapters").EnumerateArray())
        {
            int c = chapter.GetProperty("number").GetInt32();
            foreach (var action in chapter.GetProperty("actions").EnumerateArray())
            {
                // Only MOVIE actions name a video by their target; the videos that belong to games
                // are derived from the chapter and game numbers in the next loop.
                if (action.GetProperty("type").GetString() == "MOVIE")
                    wanted.Add(action.GetProperty("target").GetString() + ".mp4");
            }
            foreach (var game in chapter.GetProperty("games").EnumerateArray())
            {
                int g = game.GetProperty("number").GetInt32();
                // Each game adds two names built from its numbers: game 1 of chapter 2 wants
                // c2o1g.mp4 and c2o1b.mp4.
                wanted.Add($"c{c}o{g}g.mp4");
                wanted.Add($"c{c}o{g}b.mp4");
            }
        }

        // Assert.All passes on an empty collection, so without this line a table of contents that
        // yielded no videos would make the test succeed without checking anything.
        Assert.NotEmpty(wanted);
        // and every one in English beside it
        wanted.AddRange(wanted.Select(VideoPlan.EnglishFile).ToList());
        Assert.All(wanted, file =>
        {
            Assert.True(File.Exists(build.Path($"Publisher/{file}")), $"Publisher/{file} missing");
            Assert.Contains(file, listed);
        });
        // These four lie in StreamingAssets, outside the Publisher folder that the list covers, so
        // only their presence is checked.
        Assert.True(File.Exists(build.Path("StreamingAssets/logo.mp4")));
        Assert.True(File.Exists(build.Path("StreamingAssets/intro.mp4")));
        Assert.True(File.Exists(build.Path("StreamingAssets/logo.en.mp4")));
        Assert.True(File.Exists(build.Path("StreamingAssets/intro.en.mp4")));
    }

    [Fact]
    public void TheTableOfContentsHoldsTheEightGamesTwoPerChapterWithEveryKindOfAction()
    {
        // This test needs only the table of contents and not the built files, so it does not ask
        // whether the run succeeded.
        using var chapters = FullBuildFixture.Chapters();
        var all = chapters.RootElement.GetProperty("chapters").EnumerateArray().ToList();
        Assert.Equal(4, all.Count);

        var components = new List<string>();
        var subTypes = new HashSet<string>();
        var types = new HashSet<string>();
        // Chapters count from 1 while the array counts from 0; the number inside each entry must
        // agree with its position.
        for (int c = 1; c <= all.Count; c++)
        {
            var chapter = all[c - 1];
            Assert.Equal(c, chapter.GetProperty("number").GetInt32());
            var games = chapter.GetProperty("games").EnumerateArray().ToList();
            // The numbers are sorted first, so the two games may be written in either order, but
            // they must be numbered exactly 1 and 2.
            Assert.Equal([1, 2], games.Select(g => g.GetProperty("number").GetInt32()).Order());
            foreach (var game in games)
            {
                // The scene name follows from the numbers: game 2 of chapter 3 must be cap3game2.
                Assert.Equal($"cap{c}game{game.GetProperty("number").GetInt32()}", game.GetProperty("scene").GetString());
                Assert.False(string.IsNullOrWhiteSpace(game.GetProperty("title").GetString()));
                components.Add(game.GetProperty("component").GetString()!);
            }

            var actions = chapter.GetProperty("actions").EnumerateArray().ToList();
            for (int i = 0; i < actions.Count; i++)
            {
                string type = actions[i].GetProperty("type").GetString()!;
                string subType = actions[i].GetProperty("subType").GetString()!;
                string target = actions[i].GetProperty("target").GetString()!;
                types.Add(type);
                subTypes.Add(subType);
                // The allowed types and subtypes are spelled out here, so a new kind of action in
                // the table of contents also has to be added to these two lists.
                Assert.Contains(type, new[] { "GAME", "MOVIE", "JUMPER", "NONE" });
                Assert.Contains(subType, new[] { "NONE", "PART", "GAME_INTRO", "GAME_DIFICULTY", "NON_VISUAL", "NONE_BLOCKING_OUTRO" });
                // A part must belong to its own chapter: in chapter 2, cap2part1 passes and
                // cap1part1 fails.
                if (subType == "PART")
                    Assert.Matches($"^cap{c}part[0-9]+$", target);
                if (subType == "GAME_DIFICULTY")
                {
                    // Choosing a difficulty moves the playlist on by one: the game itself must come next.
                    Assert.True(i + 1 < actions.Count, $"chapter {c}: nothing follows the difficulty choice");
                    Assert.Equal("GAME", actions[i + 1].GetProperty("type").GetString());
                    // The game that follows must also be the same one the difficulty was chosen
                    // for, so the two targets have to match.
                    Assert.Equal(target, actions[i + 1].GetProperty("target").GetString());
                }
            }
            // A game in the games list can only be reached through the actions, so each one needs
            // a GAME action that targets its scene.
            foreach (var game in games)
            {
                string scene = game.GetProperty("scene").GetString()!;
                Assert.Contains(actions, a => a.GetProperty("type").GetString() == "GAME" && a.GetProperty("target").GetString() == scene);
            }
        }

        Assert.Equal(MiniGames.Order(), components.Order());
        // The loop only limits which values may occur. These last checks ask that three of the
        // special ones do occur somewhere in the four chapters.
        Assert.Contains("GAME_DIFICULTY", subTypes);
        Assert.Contains("NON_VISUAL", subTypes);
        Assert.Contains("NONE", types);
    }

    [Fact]
    public void EveryVideoIsH264AndAacAt1280x720WithTheLengthOfItsKind()
    {
        build.Run.ShouldSucceed();
        var videos = Directory.EnumerateFiles(build.Path("Publisher"), "*.mp4")
            .Concat(Directory.EnumerateFiles(build.Path("StreamingAssets"), "*.mp4"))
            .ToList();
        // An empty list would let the loop below pass without probing anything.
        Assert.NotEmpty(videos);
        // Each video is probed on its own and nothing is shared between the iterations, so they
        // can run side by side. A failed assertion in any of them still fails the test.
        Parallel.ForEach(videos, video =>
        {
            var probe = MediaProbe.Of(video);
            var picture = probe.Stream("video");
            var sound = probe.Stream("audio");
            Assert.Equal("h264", picture.GetProperty("codec_name").GetString());
            Assert.Equal("yuv420p", picture.GetProperty("pix_fmt").GetString());
            Assert.Equal(1280, picture.GetProperty("width").GetInt32());
            Assert.Equal(720, picture.GetProperty("height").GetInt32());
            // The probe gives the rate as a fraction in text, so 30 frames a second reads 30/1.
            Assert.Equal("30/1", picture.GetProperty("r_frame_rate").GetString());
            Assert.Equal("aac", sound.GetProperty("codec_name").GetString());
            // The allowed length depends on the file name and comes from LessonTests, so a new
            // kind of video needs its bounds there. Both ends are allowed.
            var (least, most) = LessonTests.LengthOf(System.IO.Path.GetFileName(video));
            Assert.True(probe.Seconds >= least && probe.Seconds <= most, $"{video}: {probe.Seconds} s, not {least} to {most}");
        });
    }

    [Theory]
    [InlineData("Songs/cap1.ogg")]
    [InlineData("Songs/cap2.ogg")]
    [InlineData("Songs/cap3.ogg")]
    [InlineData("Songs/cap4.ogg")]
    [InlineData("Sounds/star.ogg")]
    [InlineData("Voices/stars0.ogg")]
    [InlineData("Voices/stars1.ogg")]
    [InlineData("Voices/stars2.ogg")]
    [InlineData("Voices/stars3.ogg")]
    [InlineData("Voices/tutorial_cap1.ogg")]
    [InlineData("Voices/tutorial_cap4.ogg")]
    public void SoundsAreOggVorbisThatLastAWhile(string resource)
    {
        build.Run.ShouldSucceed();
        var probe = MediaProbe.Of(build.Path($"Resources/{resource}"));
        Assert.Equal("vorbis", probe.Stream("audio").GetProperty("codec_name").GetString());
        // The range is in seconds and includes both ends; it rules out clips that are practically
        // empty as well as ones that run on far too long.
        Assert.InRange(probe.Seconds, 0.3, 30);
    }

    /// <summary>
    /// A size of 0, 0 means that the picture may have any size; only the rows with a width have
    /// their exact size compared.
    /// </summary>
    [Theory]
    [InlineData("Interface/menu_background", 1280, 720)]
    [InlineData("Interface/chapter_background1", 1280, 720)]
    [InlineData("Loading/background", 1280, 720)]
    [InlineData("Interface/cap4", 0, 0)]
    [InlineData("Interface/indicator_normal", 0, 0)]
    [InlineData("Interface/indicator_selected", 0, 0)]
    [InlineData("Loading/anim7", 0, 0)]
    [InlineData("Stars/star_on", 0, 0)]
    [InlineData("Stars/star_off", 0, 0)]
    [InlineData("Stars/background", 1280, 720)]
    [InlineData("Digits/0", 0, 0)]
    [InlineData("Digits/9", 0, 0)]
    [InlineData("VideoPlayer/seek_handle", 0, 0)]
    [InlineData("Tutorials/cap3", 0, 0)]
    [InlineData("SongPlayer/cap2", 0, 0)]
    public void SpritesArePngsWithSomethingDrawn(string resource, int width, int height)
    {
        build.Run.ShouldSucceed();
        using var bitmap = SKBitmap.Decode(build.Path($"Resources/{resource}.png"));
        // Decoding gives null for a file that is not a readable image, so this has to come before
        // the bitmap is used.
        Assert.NotNull(bitmap);
        if (width > 0)
            Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        var pixels = bitmap.Pixels;
        // At least one pixel in a hundred must be nearly opaque, with an alpha of 200 or more. For
        // a 1280 by 720 picture, which has 921600 pixels, that means 9216 of them.
        Assert.True(pixels.Count(p => p.Alpha >= 200) * 100 >= pixels.Length, "almost nothing drawn");
    }

    [Fact]
    public void TheLoadingCaptionConfigurationHasEveryFieldInItsType()
    {
        build.Run.ShouldSucceed();
        using var config = build.Json("Resources/loadingScreenTextConfig.json");
        var root = config.RootElement;
        // One Romanian letter anywhere in the text is enough; it shows that the accented letters
        // came through the build intact.
        Assert.Matches("[ăâîșțĂÂÎȘȚ]", root.GetProperty("Text").GetString());
        foreach (string axis in new[] { "x", "y", "z" })
            Assert.Equal(JsonValueKind.Number, root.GetProperty("Position").GetProperty(axis).ValueKind);
        // TryGetInt32 returns false for a number with a fraction such as 4.5, so the font size and
        // the sorting order must be whole numbers. Width and Height may have fractions but must be
        // above zero.
        Assert.True(root.GetProperty("FontSize").TryGetInt32(out _));
        Assert.True(root.GetProperty("SortingOrder").TryGetInt32(out _));
        Assert.True(root.GetProperty("Width").GetSingle() > 0);
        Assert.True(root.GetProperty("Height").GetSingle() > 0);
        // Colour channels are fractions from 0 to 1, both included, so a value on the scale of 0
        // to 255 such as 128 fails.
        foreach (string channel in new[] { "r", "g", "b", "a" })
            Assert.InRange(root.GetProperty("TextColor").GetProperty(channel).GetSingle(), 0f, 1f);
        Assert.Equal("Center", root.GetProperty("TextAlignment").GetString());
    }

    [Fact]
    public void TheBuildSettingsAreCopiedAsAuthored()
    {
        build.Run.ShouldSucceed();
        // The bytes are compared, not the parsed JSON, so even a change of spacing or encoding on
        // the way fails.
        Assert.Equal(
            File.ReadAllBytes(System.IO.Path.Combine(Repository.Content, "build-settings.json")),
            File.ReadAllBytes(build.Path("Resources/build-settings.json")));
    }
}
