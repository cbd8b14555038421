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
    }
}
