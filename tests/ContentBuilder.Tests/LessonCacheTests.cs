/*
 * Builds the same content twice into one output folder, with a single edit in between, and
 * compares the lesson cache before and after to see which language was made again. The cache is
 * observed from outside, by file name and write time, so no test asks the builder what it reused.
 * Two further tests use the same lesson recipe to check the exact caption format and the messages
 * for a faulty lesson.
 */
namespace ContentBuilder.Tests;

/// <summary>A lesson of the small fixture is made again only when what it is made from changed:
/// its shots, the art it shows, the music under it; any other change of the recipes reuses it.</summary>
public sealed class LessonCacheTests : IDisposable
{
    /// <summary>
    /// Each input of the lesson is here for a row to change: Test/badge for the art, Songs/cap1 for
    /// the music, and the lines and titles of both languages. The voice Voices/hello is not used,
    /// so changing it must not remake anything. The "hand" picture is not among the fixture's own
    /// sprites.
    /// </summary>
    private const string LessonRecipe = """
        { "videos": [ { "file": "cap1part1.mp4", "title": "Lecția întâi", "titleEn": "First lesson", "motif": "ball", "music": "Songs/cap1",
            "shots": [
              { "say": "Unu.", "en": "One.", "pause": 0.2, "pictures": [ { "art": "Test/badge", "at": [640, 360], "count": 1 } ] },
              { "say": "Doi.", "en": "Two.", "pause": 0.2, "pictures": [ { "art": "hand", "at": [640, 360], "taps": [0.3] } ] } ] } ] }
        """;

    private readonly TempFolder _temp = new();
    private readonly FixtureContent _content;

    public LessonCacheTests()
    {
        _content = new FixtureContent(_temp["content"]);
        // Removes the whole "videos" array with its trailing comma, which keeps the JSON valid.
        // The lesson file then is the one place that defines cap1part1.mp4.
        _content.Edit("recipes/videos.json",
            "\"videos\": [ { \"file\": \"cap1part1.mp4\", \"title\": \"Lecția întâi\", \"titleEn\": \"First lesson\", \"narration\": \"Unu.\", \"narrationEn\": \"One.\", \"motif\": \"ball\", \"seconds\": 1 } ],", "");
        _content.Write("recipes/lessons/lesson.json", LessonRecipe);
    }

    public void Dispose() => _temp.Dispose();

    private string Out(string relative) => Path.Combine(_temp["out"], relative);

    /// <summary>The cached lessons by name and write time.</summary>
    private Dictionary<string, DateTime> Cache() =>
        Directory.GetFiles(Out(LessonMaker.CacheFolder)).ToDictionary(f => Path.GetFileName(f), File.GetLastWriteTimeUtc);

    /// <summary>A lesson is made in Romanian and in English, each kept by a key of its own: a change of
    /// one language's lines or title makes only that language's video again.</summary>
    [Theory]
    [InlineData("recipes/sound.json", "\"Bună!\"", "\"Salut!\"", false, false)]
    [InlineData("recipes/lessons/lesson.json", "\"Doi.\"", "\"Doi mere.\"", true, false)]
    [InlineData("recipes/lessons/lesson.json", "\"Two.\"", "\"Two apples.\"", false, true)]
    [InlineData("recipes/lessons/lesson.json", "\"First lesson\"", "\"The first lesson\"", false, true)]
    [InlineData("recipes/art.json", "\"fill\": \"red\"", "\"fill\": \"green\"", true, true)]
    [InlineData("recipes/sound.json", "\"C5:1 E5:1 G5:2\"", "\"C5:2 G5:2\"", true, true)]
    public void ALessonIsMadeAgainOnlyWhenItsShotsArtOrMusicChanged(string file, string find, string replace, bool romanian, bool english)
    {
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();
        var before = Cache();
        // Two languages with two cache files each.
        Assert.Equal(4, before.Count);
        // The bytes are read now because the second build writes to the same output folder.
        byte[] video = File.ReadAllBytes(Out("Publisher/cap1part1.mp4"));
        byte[] englishVideo = File.ReadAllBytes(Out("Publisher/cap1part1.en.mp4"));
        Assert.StartsWith("WEBVTT", File.ReadAllText(Out("Publisher/cap1part1.vtt")));

        _content.Edit(file, find, replace);
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();
        var after = Cache();

        // Still four after the edit: a remade lesson must replace its old entries, not add to
        // them. If they were kept, one remade language would give six.
        Assert.Equal(4, after.Count);
        foreach (var (prefix, remade, made) in new[] { ("cap1part1-", romanian, video), ("cap1part1.en-", english, englishVideo) })
        {
            // The dash in the prefix separates the languages: "cap1part1-" does not match
            // "cap1part1.en-", where a dot follows. For the edit "Doi." to "Doi mere.", the first
            // prefix must show new names and the second the same ones.
            var was = before.Where(e => e.Key.StartsWith(prefix, StringComparison.Ordinal)).ToDictionary();
            var now = after.Where(e => e.Key.StartsWith(prefix, StringComparison.Ordinal)).ToDictionary();
            Assert.Equal(2, was.Count);
            Assert.Equal(2, now.Count);
            // a new entry for the new lesson, and the old one dropped; or the same entry, untouched
            if (remade) Assert.Empty(now.Keys.Intersect(was.Keys));
            else
            {
                // Compares names and write times together, so an entry written again under the
                // same name fails too. The next check adds that the published video is still byte
                // for byte that of the first build.
                Assert.Equal(was, now);
                Assert.Equal(made, File.ReadAllBytes(Out(prefix == "cap1part1-" ? "Publisher/cap1part1.mp4" : "Publisher/cap1part1.en.mp4")));
            }
        }
        Assert.True(File.Exists(Out("Publisher/cap1part1.vtt")));
        Assert.True(File.Exists(Out("Publisher/cap1part1.en.vtt")));
    }

    [Fact]
    public void TheCaptionsOfALessonAreItsLinesInOrderAndTheListNamesThem()
    {
        BuilderRun.Build(_content.Root, _temp["out"]).ShouldSucceed();
        var vtt = File.ReadAllText(Out("Publisher/cap1part1.vtt"));
        // Pins the layout: cues numbered from 1, a blank line between them and bare \n line ends.
        // The first cue must start at exactly 0.350 s, while the other times depend on the speech
        // and are matched by shape alone.
        Assert.Matches(@"^WEBVTT\n\n1\n00:00:00\.350 --> 00:00:\d\d\.\d{3}\nUnu\.\n\n2\n00:00:\d\d\.\d{3} --> 00:00:\d\d\.\d{3}\nDoi\.\n$", vtt);
        Assert.Contains("\"cap1part1.vtt\"", File.ReadAllText(Out("Publisher/list.json")));
    }

    /// <summary>
    /// Each row breaks one thing in the lesson: its art, its music, a spoken line or the way a
    /// picture enters. The last row swaps "count" for an "enter" value that is refused.
    /// </summary>
    [Theory]
    [InlineData("\"art\": \"Test/badge\"", "\"art\": \"Test/nothing\"", "unknown sprite 'Test/nothing'")]
    [InlineData("\"music\": \"Songs/cap1\"", "\"music\": \"Songs/none\"", "unknown tune 'Songs/none'")]
    [InlineData("\"say\": \"Doi.\"", "\"say\": \"\"", "says nothing")]
    [InlineData("\"count\": 1", "\"enter\": \"spin\"", "enters 'spin'")]
    public void AWrongLessonIsNamedWithItsShot(string find, string replace, string message)
    {
        _content.Edit("recipes/lessons/lesson.json", find, replace);
        var run = BuilderRun.Build(_content.Root, _temp["out"]);
        Assert.NotEqual(0, run.ExitCode);
        // Both streams are joined, so the test does not depend on which one carries the message.
        Assert.Contains("recipes/lessons/lesson.json: lesson 'cap1part1.mp4'", run.Output + run.Error);
        Assert.Contains(message, run.Output + run.Error);
    }
}
