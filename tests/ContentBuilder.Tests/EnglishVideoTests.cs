/*
 * Builds a small magazine in which each text has a Romanian and an English form, and checks that
 * the builder makes a video, captions and list entry for both languages. The constructor reshapes
 * the shared fixture: the lesson recipe takes over cap1part1.mp4, an intro goes to two folders,
 * and one outro gains a narration. One test builds that content and reads the output back through
 * Cues, MediaProbe and list.json. The theory removes one English text per case from the same
 * content and expects a refusal, so its search strings depend on what the constructor wrote.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ContentBuilder.Tests;

/// <summary>Every video is made twice, X.mp4 in Romanian and X.en.mp4 in English, with its captions
/// beside it, from recipes that hold both texts side by side; a recipe without its English is refused.</summary>
public sealed class EnglishVideoTests : IDisposable
{
    /// <summary>
    /// The line lengths are crossed on purpose: shot 1 is short in Romanian and long in English,
    /// shot 2 the other way round. A video that took its timing from the other language would
    /// therefore fail the comparisons of cue starts and of video ends. The second shot's pause of
    /// 0.3 is repeated as a number in the length check, so change both together.
    /// </summary>
    private const string Lesson = """
        { "videos": [ { "file": "cap1part1.mp4", "title": "Lecția întâi", "titleEn": "First lesson", "motif": "ball",
            "shots": [
              { "say": "Unu.", "en": "One, and then two, and then three, and then four.", "pause": 0.2,
                "pictures": [ { "art": "Test/dot1", "at": [640, 360], "count": 1 } ] },
              { "say": "Două mere frumoase, roșii și dulci, pe masă.", "en": "Two.", "pause": 0.3,
                "pictures": [ { "art": "Test/dot2", "at": [640, 360], "label": "două", "labelEn": "two" } ] } ] } ] }
        """;

    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    /// <summary>
    /// xUnit constructs the class anew for each case, so the content is written afresh and an edit
    /// made by one case does not reach the next.
    /// </summary>
    public EnglishVideoTests()
    {
        _content = new FixtureContent(_temp["content"]);
        // The plain cap1part1.mp4 entry has to go because lesson.json defines a video with that
        // file name. The intro that replaces it names two folders, which lets the test compare the
        // copies. Edit needs the search text to match the fixture's JSON character for character.
        _content.Edit("recipes/videos.json",
            """{ "file": "cap1part1.mp4", "title": "Lecția întâi", "titleEn": "First lesson", "narration": "Unu.", "narrationEn": "One.", "motif": "ball", "seconds": 1 }""",
            """{ "file": "intro.mp4", "folders": ["StreamingAssets", "Publisher"], "title": "Bine ai venit!", "titleEn": "Welcome!", "narration": "Bine ai venit!", "narrationEn": "Welcome to the magazine, dear friend!", "motif": "ball", "seconds": 1 }""");
        // Only the "bad" outro gets a narration. The "good" one keeps its empty narration, so
        // c1o1b has caption files in the expected list and c1o1g has none.
        _content.Edit("recipes/videos.json",
            "\"titleEn\": \"Try again! {game}\", \"narration\": \"\",",
            "\"titleEn\": \"Try again! {game}\", \"narration\": \"Mai încearcă!\", \"narrationEn\": \"Try again!\",");
        _content.Write("recipes/lessons/lesson.json", Lesson);
    }

    public void Dispose() => _temp.Dispose();

    private string Out(string relative) => Path.Combine(_temp["out"], relative);

    /// <summary>
    /// Reads a caption file back as start, end and text, in seconds. The pattern accepts only times
    /// within the first minute, such as 00:00:07.250, which gives 7.25; a cue at a minute or later
    /// would be skipped. The text is the single line after the timing line, so the second line of a
    /// caption would not be returned.
    /// </summary>
    private List<(double From, double To, string Text)> Cues(string relative)
    {
        var lines = File.ReadAllLines(Out(relative));
        Assert.Equal("WEBVTT", lines[0]);
        var cues = new List<(double, double, string)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var m = Regex.Match(lines[i], @"^00:00:(\d\d\.\d{3}) --> 00:00:(\d\d\.\d{3})$");
            if (m.Success)
                cues.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), lines[i + 1]));
        }
        return cues;
    }

    [Fact]
    public void EveryVideoIsMadeInEnglishBesideItWithItsOwnCaptionsTimingAndListEntry()
    {
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();

        foreach (string video in new[] { "StreamingAssets/intro", "Publisher/intro", "Publisher/cap1part1", "Publisher/c1o1g", "Publisher/c1o1b" })
            foreach (string file in new[] { ".mp4", ".en.mp4" })
                Assert.True(File.Exists(Out(video + file)), $"{video}{file} missing");

        // each language's captions hold its own lines
        Assert.Equal(["Unu.", "Două mere frumoase, roșii și dulci, pe masă."], Cues("Publisher/cap1part1.vtt").Select(c => c.Text));
        Assert.Equal(["One, and then two, and then three, and then four.", "Two."], Cues("Publisher/cap1part1.en.vtt").Select(c => c.Text));
        Assert.Equal(["Bine ai venit!"], Cues("StreamingAssets/intro.vtt").Select(c => c.Text));
        Assert.Equal(["Welcome to the magazine, dear friend!"], Cues("StreamingAssets/intro.en.vtt").Select(c => c.Text));
        // The intro goes to both folders, so its English captions must be the same text in each.
        Assert.Equal(File.ReadAllText(Out("StreamingAssets/intro.en.vtt")), File.ReadAllText(Out("Publisher/intro.en.vtt")));
        Assert.Equal(["Mai încearcă!"], Cues("Publisher/c1o1b.vtt").Select(c => c.Text));
        Assert.Equal(["Try again!"], Cues("Publisher/c1o1b.en.vtt").Select(c => c.Text));

        // the shots follow the length of their own language's lines: the long English first line
        // moves the second shot later, the short English second line makes the video end sooner after it
        var ro = Cues("Publisher/cap1part1.vtt");
        var en = Cues("Publisher/cap1part1.en.vtt");
        // Both languages begin speaking at the same moment, to three decimals, so the later
        // differences come from the length of the lines and not from a shifted start.
        Assert.Equal(ro[0].From, en[0].From, 3);
        // The gap between cue starts covers the first line and its pause. The pause of 0.2 is
        // shared by both languages, so a gap that is more than 0.5 s longer comes from the longer
        // English speech.
        double roFirst = ro[1].From - ro[0].From, enFirst = en[1].From - en[0].From;
        Assert.True(enFirst > roFirst + 0.5, $"the English second shot starts {enFirst:0.00} s after the first, the Romanian {roFirst:0.00} s");
        foreach (var (file, cues) in new[] { ("cap1part1.mp4", ro), ("cap1part1.en.mp4", en) })
        {
            double seconds = MediaProbe.Of(Out("Publisher/" + file)).Seconds;
            // the last line (its caption lingers a moment after it), its pause and the tail, and then the video ends
            double spoken = cues[1].To - LessonTimeline.CaptionLinger;
            // The 0.3 is the pause of the recipe's second shot. The video may end up to 0.1 s
            // earlier or 0.2 s later than speech, pause and tail add up to.
            Assert.InRange(seconds, spoken + 0.3 + LessonTimeline.Tail - 0.1, spoken + 0.3 + LessonTimeline.Tail + 0.2);
        }
        // Measured from the start of the second line to the end of the video: pause and tail are
        // equal in both languages, so what differs is the time taken to speak that line.
        double roTail = MediaProbe.Of(Out("Publisher/cap1part1.mp4")).Seconds - ro[1].From;
        double enTail = MediaProbe.Of(Out("Publisher/cap1part1.en.mp4")).Seconds - en[1].From;
        Assert.True(roTail > enTail + 0.5, $"after the second line starts, the Romanian lasts {roTail:0.00} s and the English {enTail:0.00} s");

        // the publisher's list names both languages' files with their sizes, and nothing of StreamingAssets
        using var list = JsonDocument.Parse(File.ReadAllText(Out("Publisher/list.json")));
        // The property names of list.json are ignored and only each entry's name and size are
        // used. A file listed twice would make ToDictionary throw, so this also checks that names
        // are unique.
        var listed = list.RootElement.EnumerateObject()
            .ToDictionary(p => p.Value.GetProperty("name").GetString()!, p => p.Value.GetProperty("size").GetInt64());
        // The whole set is compared, so an extra entry fails as well as a missing one. Ordinal
        // order puts .en.mp4 before .mp4, because 'e' sorts before 'm'.
        Assert.Equal(
            ["c1o1b.en.mp4", "c1o1b.en.vtt", "c1o1b.mp4", "c1o1b.vtt", "c1o1g.en.mp4", "c1o1g.mp4",
             "cap1part1.en.mp4", "cap1part1.en.vtt", "cap1part1.mp4", "cap1part1.vtt",
             "intro.en.mp4", "intro.en.vtt", "intro.mp4", "intro.vtt"],
            listed.Keys.Order(StringComparer.Ordinal));
        Assert.All(listed, v => Assert.Equal(new FileInfo(Out("Publisher/" + v.Key)).Length, v.Value));
        // Guards against the English file being merely a copy of the Romanian one.
        Assert.NotEqual(File.ReadAllBytes(Out("Publisher/cap1part1.mp4")), File.ReadAllBytes(Out("Publisher/cap1part1.en.mp4")));
    }

    /// <summary>
    /// Each row holds a file, the text to find, its replacement and the parts expected in the
    /// message. The text to find takes one neighbouring comma with it, before or after, so that the
    /// JSON stays valid and the refusal is about the missing English and not about syntax. Shots
    /// are counted from 1 in the messages: removing "Two." is reported as shot 2.
    /// </summary>
    public static TheoryData<string, string, string, string[]> WithoutEnglish => new()
    {
        { "recipes/sound.json", ", \"en\": \"Hello!\"", "",
            ["recipes/sound.json", "voice 'Voices/hello'", "no English line (\"en\""] },
        { "recipes/videos.json", "\"titleEn\": \"Welcome!\", ", "",
            ["recipes/videos.json", "video 'intro.mp4'", "no English title (\"titleEn\""] },
        { "recipes/videos.json", ", \"narrationEn\": \"Welcome to the magazine, dear friend!\"", "",
            ["recipes/videos.json", "video 'intro.mp4'", "no English narration (\"narrationEn\""] },
        { "recipes/lessons/lesson.json", "\"titleEn\": \"First lesson\", ", "",
            ["recipes/lessons/lesson.json", "video 'cap1part1.mp4'", "no English title (\"titleEn\""] },
        { "recipes/lessons/lesson.json", "\"en\": \"Two.\", ", "",
            ["recipes/lessons/lesson.json", "lesson 'cap1part1.mp4', shot 2", "no English line (\"en\""] },
        { "recipes/lessons/lesson.json", ", \"labelEn\": \"two\"", "",
            ["recipes/lessons/lesson.json", "lesson 'cap1part1.mp4', shot 2", "'Test/dot2'", "\"labelEn\""] },
        { "recipes/videos.json", "\"titleEn\": \"Well done! {game}\", ", "",
            ["recipes/videos.json", "outro 'good'", "no English title (\"titleEn\")"] },
        { "recipes/videos.json", ", \"narrationEn\": \"Try again!\"", "",
            ["recipes/videos.json", "outro 'bad'", "no English narration (\"narrationEn\")"] },
        { "magazine/chapters.json", ", \"english\": \"Lamp\"", "",
            ["chapters.json", "chapter 1, game 1", "no English name (\"english\")"] },
    };

    [Theory]
    [MemberData(nameof(WithoutEnglish))]
    public void AVideoShotNameOutroOrVoiceWithoutItsEnglishIsNamedAndEndsTheBuildWithStatus2(string file, string find, string replace, string[] message)
    {
        // Edit asserts that the text is present, so a row that no longer matches the content fails
        // here instead of building unbroken content.
        _content.Edit(file, find, replace);

        BuilderRun.Build(_content.Root, _temp["out"]).ShouldBeRefused(_temp["out"], message);
    }
}
