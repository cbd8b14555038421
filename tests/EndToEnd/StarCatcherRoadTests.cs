using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// `--autoplay --game cap4game1` from process start, without a window: the scripted child opens
/// chapter 4, plays the star catcher with two wrong shape picks on purpose and comes back.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class StarCatcherRoadTests() : InProcessRoadTests("star-catcher-road")
{
    [Fact]
    public void The_child_plays_the_star_catcher_from_its_chapter_menu_to_the_stars_and_back()
    {
        var (lines, scenes, log) = InProcessRun.Autoplay(Server, "--game", "cap4game1");
        Road.AssertInOrder(scenes, ["Interface", "Interface_Capitol", "cap4game1", "StarsView", "Interface_Capitol", "Interface"]);
        Road.AssertInOrder(lines,
        [
            "Autoplay: chapter menu: playing game 1 (cap4game1)",
            "Autoplay: picking a wrong shape on purpose",
            "not ok",
            "ok",
            "end game good",
            "Had 6 possibilities to go wrong, went wrong: 2 times, witch means 66.66667% was correct!",
            "Autoplay: star screen",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.Equal(2, lines.Count(l => l == "not ok"));
        Assert.Equal(3, lines.Count(l => l == "ok"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Autoplay: star catcher level", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
