/*
 * Examines the lessons and game intros of one full build with ffmpeg and ffprobe. xUnit makes the
 * build once and hands it to each test, which only reads it and first asserts that it succeeded,
 * so a broken build is reported as such and not as missing files. Expected texts come from the
 * recipes through ScriptLines, actual ones from the caption files through Cues, and loudness from
 * the log that Ffmpeg returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ContentBuilder.Tests;

/// <summary>The lessons and game intros of a build of the real recipes: long enough to teach,
/// mostly speech, with captions that follow the script, and within the publisher's size.</summary>
public sealed partial class LessonTests(FullBuildFixture build) : IClassFixture<FullBuildFixture>
{
    /// <summary>The seconds a video of this name may last: lessons teach, intros show the game, the rest are short.</summary>
    public static (double Least, double Most) LengthOf(string file) =>
        Lesson().IsMatch(file) ? (45, 90) : Intro().IsMatch(file) ? (10, 20) : (2, 8);

    /// <summary>
    /// Each \d stands for a single digit and the .en part is optional, so cap1part2.mp4 and
    /// cap1part2.en.mp4 both get 45 to 90 s. A name such as cap10part1.mp4 would not match and
    /// would fall through to the 2 to 8 s of the short videos.
    /// </summary>
    [GeneratedRegex(@"^cap\dpart\d(\.en)?\.mp4$")]
    private static partial Regex Lesson();

    [GeneratedRegex(@"^cap\dintro\d(\.en)?\.mp4$")]
    private static partial Regex Intro();

    /// <summary>
    /// Four chapters with two lessons and two intros each give 16 stems, and so 32 videos once both
    /// languages are counted.
    /// </summary>
    private static readonly string[] Taught = Enumerable.Range(1, 4)
        .SelectMany(c => new[] { $"cap{c}part1", $"cap{c}part2", $"cap{c}intro1", $"cap{c}intro2" }).ToArray();

    /// <summary>
    /// The recipe is looked up by its Romanian file name for both languages, since the same shots
    /// hold both texts. Single throws if the recipe is missing or defined twice.
    /// </summary>
    private static List<string> ScriptLines(string stem, bool english)
    {
        var lesson = RecipeLoader.Load(Repository.Content).Videos.Single(v => v.File == stem + ".mp4");
        Assert.NotNull(lesson.Lesson);
        return lesson.Lesson.Shots.Select(s => english ? s.En! : s.Say).ToList();
    }

    private static List<(double From, double To, string Text)> Cues(string vtt)
    {
        var lines = File.ReadAllLines(vtt);
        Assert.Equal("WEBVTT", lines[0]);
        var cues = new List<(double, double, string)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var m = Regex.Match(lines[i], @"^(\d\d):(\d\d):(\d\d\.\d{3}) --> (\d\d):(\d\d):(\d\d\.\d{3})$");
            if (!m.Success) continue;
            // Reads three consecutive groups from g on as hours, minutes and seconds, so At(1) is
            // the start and At(4) the end. 00:01:05.250 becomes 0 + 60 + 5.25 = 65.25.
            double At(int g) => int.Parse(m.Groups[g].Value) * 3600 + int.Parse(m.Groups[g + 1].Value) * 60 + double.Parse(m.Groups[g + 2].Value, CultureInfo.InvariantCulture);
            cues.Add((At(1), At(4), lines[i + 1]));
        }
        return cues;
    }

    /// <summary>
    /// Returns what ffprobe prints to standard output; a non-zero exit fails the test with its
    /// error text. The output is read before waiting, because a process blocked on a full pipe
    /// would not exit.
    /// </summary>
    private static string Probe(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffprobe {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    /// <summary>
    /// Returns standard error, not standard output, because ffmpeg writes its log there, including
    /// the lines of the silencedetect filter that the tests parse.
    /// </summary>
    private static string Ffmpeg(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Drains standard output in the background so that it cannot fill up and stall ffmpeg
        // while the log is read.
        process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg {string.Join(' ', arguments)}: {errors}");
        return errors;
    }

    [Fact]
    public void EveryLessonAndIntroIsMostlySoundAndItsCaptionsFollowTheScriptInOrderInBothLanguages()
    {
        build.Run.ShouldSucceed();
        Parallel.ForEach(Taught.SelectMany(t => new[] { (Stem: t, English: false), (Stem: t, English: true) }), each =>
        {
            var (script, english) = each;
            string stem = english ? script + ".en" : script;
            string video = build.Path($"Publisher/{stem}.mp4"), vtt = build.Path($"Publisher/{stem}.vtt");
            double seconds = MediaProbe.Of(video).Seconds;

            // the sound is heard for most of the video: the narration, the music under it
            string report = Ffmpeg("-hide_banner", "-nostats", "-i", video, "-vn", "-af", "silencedetect=noise=-40dB:d=0.4", "-f", "null", "-");
            // Adds up the stretches of at least 0.4 s below -40 dB. With 15 s of them in a 60 s
            // video, 1 - 15/60 = 0.75 is heard, which passes the limit of 0.6. No match gives 0,
            // so the whole video counts as heard.
            double silent = Regex.Matches(report, @"silence_duration: ([\d.]+)").Sum(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.True(1 - silent / seconds >= 0.6, $"{stem}: only {1 - silent / seconds:P0} of {seconds:0.0} s is heard");

            // one cue per spoken line, in the script's order, inside the video and one after another
            var cues = Cues(vtt);
            // Comparing whole lists checks number, order and wording at once.
            Assert.Equal(ScriptLines(script, english), cues.Select(c => c.Text).ToList());
            for (int i = 0; i < cues.Count; i++)
            {
                Assert.True(cues[i].From < cues[i].To, $"{stem} cue {i + 1} ends before it starts");
                // Allows 0.05 s for the difference between the caption times and the length the
                // file reports.
                Assert.True(cues[i].To <= seconds + 0.05, $"{stem} cue {i + 1} ends after the video");
                // A cue may start at the very moment the one before it ends, but not earlier.
                if (i > 0) Assert.True(cues[i].From >= cues[i - 1].To, $"{stem} cue {i + 1} starts before cue {i} ends");
            }

            // a standard reader takes the file: ffmpeg sees a WebVTT subtitle stream in it
            Assert.Equal("webvtt,subtitle", Probe("-v", "error", "-show_entries", "stream=codec_name,codec_type", "-of", "csv=p=0:nk=1", vtt).Trim());
        });
    }

    [Fact]
    public void CaptionsAreTimedToTheNarration()
    {
        build.Run.ShouldSucceed();
        // the first cue of a lesson starts as its first line is heard: the sound rises there
        var cue = Cues(build.Path("Publisher/cap1part1.vtt"))[0];
        string report = Ffmpeg("-hide_banner", "-nostats", "-i", build.Path("Publisher/cap1part1.mp4"), "-t", "3", "-vn",
            "-af", "silencedetect=noise=-30dB:d=0.1", "-f", "null", "-");
        // The first silence_end is the moment the sound first rises above -30 dB after at least
        // 0.1 s of quiet. That threshold is higher than the -40 dB used above, so fainter sound
        // still counts as quiet. Only the first 3 s are examined.
        var end = Regex.Match(report, @"silence_end: ([\d.]+)");
        Assert.True(end.Success, "the start of the lesson has no quiet moment before the voice: " + report);
        // The window is wider after the cue than before it: a cue starting at 0.35 s accepts a
        // rise between 0.05 and 0.75 s.
        Assert.InRange(double.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture), cue.From - 0.3, cue.From + 0.4);
    }

    [Fact]
    public void ThePublishersVideosStayUnder120MegabytesAndEveryNarratedVideoHasItsCaptions()
    {
        build.Run.ShouldSucceed();
        var videos = Directory.GetFiles(build.Path("Publisher"), "*.mp4");
        // Captions count towards the limit together with the videos. A megabyte is 1024 * 1024
        // bytes here, so the total must stay below 125,829,120 bytes.
        long total = videos.Concat(Directory.GetFiles(build.Path("Publisher"), "*.vtt")).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 120L * 1024 * 1024, $"the publisher's files are {total / 1024 / 1024} MB");
        // A video needs captions if it is a lesson or has a narration that is not blank; a silent
        // one is left out.
        var narrated = RecipeLoader.Load(Repository.Content).Videos
            .Where(v => v.Lesson is not null || !string.IsNullOrWhiteSpace(v.Narration)).Select(v => v.File).ToHashSet();
        foreach (string video in videos.Select(v => System.IO.Path.GetFileName(v)).Where(narrated.Contains))
            Assert.True(File.Exists(build.Path($"Publisher/{System.IO.Path.ChangeExtension(video, ".vtt")}")), $"{video} has no captions beside it");
    }
}
