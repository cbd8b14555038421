using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// `--autoplay --all` from process start, without a window: the real scenes, the scripted video
/// backend and the real publisher server on loopback; the scripted child walks every chapter, the
/// magazine and the settings, and quits.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class WholeMagazineRoadTests() : InProcessRoadTests("whole-road")
{
    [Fact]
    public void The_child_plays_every_lesson_and_game_reads_the_magazine_changes_a_volume_and_quits()
    {
        var (lines, _, log) = InProcessRun.Autoplay(Server, "--all");
        WholeMagazine.AssertWalked(lines);
        // the mix of outcomes shows every star count the star screen has
        var seen = lines.Where(l => l.StartsWith("Autoplay: star screen: ", StringComparison.Ordinal)).Select(l => l["Autoplay: star screen: ".Length] - '0');
        Assert.Equal([0, 1, 2, 3], seen.Distinct().Order());
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Warning && l.Text.StartsWith("Autoplay:", StringComparison.Ordinal));
        AssertVideosIn("ro", lines);
    }

    /// <summary>Every video the walk opened is a file of the build in that language: the lessons, the intros and the outros.</summary>
    private static void AssertVideosIn(string language, List<string> lines)
    {
        var opened = lines.Where(l => l.StartsWith(Engine.Video.VideoPlayer.OpeningLog, StringComparison.Ordinal))
            .Select(l => l[Engine.Video.VideoPlayer.OpeningLog.Length..]).ToList();
        Assert.True(opened.Count >= 10, "videos opened: " + string.Join(", ", opened));
        Assert.All(opened, location =>
        {
            string file = location[(location.LastIndexOfAny(['/', '\\']) + 1)..];
            Assert.Equal(language, VornUtils.Interface.Video.VideoLanguage.LanguageOf(file));
            string folder = location.Contains("://", StringComparison.Ordinal) ? "Publisher" : "StreamingAssets";
            Assert.True(File.Exists(Path.Combine(Repository.BuildContent, folder, file)), $"{location}: no {folder}/{file} in the build");
        });
    }

    [Fact]
    public void In_english_the_child_walks_the_same_magazine_with_the_same_totals_and_stars()
    {
        var (lines, _, log) = InProcessRun.Autoplay(Server, "--all", "--lang", "en");
        Assert.Contains("Language: en.", lines);
        WholeMagazine.AssertWalked(lines);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
        // every text found in the English table, every line spoken with its English caption
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Warning && (l.Text == "Invalid language label!" || l.Text.Contains("caption", StringComparison.OrdinalIgnoreCase)));
        AssertVideosIn("en", lines);
        // the command line chose for this run only: the first start kept the locale's choice
        Assert.Equal("ro", new PreferenceStore(Server.PreferencesFile).GetString(VornUtils.Interface.LanguageChoice.PREFERENCE_KEY));
    }

    [Fact]
    public void An_english_locale_on_the_first_start_walks_the_magazine_in_english_and_keeps_the_choice()
    {
        string[] variables = ["LANG", "LC_ALL", "LC_MESSAGES"];
        var before = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", null);
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", "en_US.UTF-8");
            var (lines, _, log) = InProcessRun.Autoplay(Server, "--all");
            Assert.Contains("Language: en.", lines);
            WholeMagazine.AssertWalked(lines);
            Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
            Assert.Equal("en", new PreferenceStore(Server.PreferencesFile).GetString(VornUtils.Interface.LanguageChoice.PREFERENCE_KEY));
        }
        finally
        {
            foreach (var (name, value) in before) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
