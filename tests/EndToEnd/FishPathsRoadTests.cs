using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// `--autoplay --game cap4game2` from process start, without a window: the scripted child opens
/// chapter 4, plays fish paths with its two wrong answers on purpose and comes back.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class FishPathsRoadTests() : InProcessRoadTests("fish-road")
{
    [Fact]
    public void The_child_plays_fish_paths_from_its_chapter_menu_to_the_stars_and_back()
    {
        var (lines, scenes, log) = InProcessRun.Autoplay(Server, "--game", "cap4game2");
        Assert.True(scenes.Contains("cap4game2"), "the road did not reach the game:\n" + string.Join("\n", lines.TakeLast(60)));
        Road.AssertInOrder(scenes, ["Interface", "Interface_Capitol", "cap4game2", "StarsView", "Interface_Capitol", "Interface"]);
        Road.AssertInOrder(lines,
        [
            "Autoplay: chapter menu: playing game 2 (cap4game2)",
            "Autoplay: playing cap4game2 with 2 wrong checks",
            "Autoplay: touching a wrong card on purpose",
            "Autoplay: swimming into an obstacle on purpose",
            "End game!",
            "Had 20 possibilities to go wrong, went wrong: 2 times, witch means 90% was correct!",
            "Autoplay: star screen",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.Equal(4, lines.Count(l => l == "level finish good"));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
