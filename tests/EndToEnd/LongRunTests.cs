using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The road walked several times in one run, from start-up each time: whatever a road makes,
/// it must let go of again, so the figures logged after each road stay where they were.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed partial class LongRunTests() : InProcessRoadTests("long-run")
{
    [GeneratedRegex(@"^Autoplay: road (\d+) of (\d+) done: (.*)$")]
    private static partial Regex FiguresLine();

    [GeneratedRegex(@"([a-z][a-z ]*?) ([0-9.]+)(?: MB)?(?:, |$)")]
    private static partial Regex Figure();

    private static Dictionary<string, double> Parse(string figures) =>
        Figure().Matches(figures).ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    [Fact]
    public void Four_roads_in_one_run_leave_the_world_holding_what_it_held_after_the_second()
    {
        var (lines, _, log) = InProcessRun.Autoplay(Server, "--autoplay-repeat", "4");
        var roads = lines.Select(l => FiguresLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(["1", "2", "3", "4"], roads.Select(m => m.Groups[1].Value));
        Assert.All(roads, m => Assert.Equal("4", m.Groups[2].Value));
        Assert.Equal(3, lines.Count(l => l == "Autoplay: starting up again"));
        Assert.Equal(4, lines.Count(l => l == "Autoplay: star screen"));
        Assert.Equal(1, lines.Count(l => l == "Autoplay: main menu: touching the quit button"));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);

        // the first road may differ (the introduction of a first start); from the second on, nothing piles up
        var second = Parse(roads[1].Groups[3].Value);
        var last = Parse(roads[^1].Groups[3].Value);
        foreach (var count in new[] { "scene objects", "components", "routines", "delayed calls", "textures", "sound sources", "sound clips", "cached assets" })
            Assert.True(second[count] == last[count], $"{count}: {second[count]} after the second road, {last[count]} after the fourth");
        Assert.True(last["open files"] <= second["open files"] + 4, $"open files: {second["open files"]} after the second road, {last["open files"]} after the fourth");
    }
}
