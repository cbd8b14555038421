using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The scripted child with the runner named (`--autoplay --game cap2game2`), headless: chapter two's
/// playlist passes through the difficulty screen, then the runner is played to the star screen.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class RunnerRoadTests() : InProcessRoadTests("runner-road")
{
    [Fact]
    public void The_child_chooses_a_difficulty_falls_once_answers_one_egg_wrongly_and_ends_on_the_stars()
    {
        var (lines, scenes, log) = InProcessRun.Autoplay(Server, "--game", "cap2game2");
        Road.AssertInOrder(scenes, ["Interface_Capitol", "DifficultySelector", "cap2game2", "StarsView", "Interface_Capitol", "Interface"]);
        Road.AssertInOrder(lines,
        [
            "Autoplay: chapter menu: playing game 2 (cap2game2)",
            "Autoplay: difficulty screen: choosing \"Medie\"",
            "Autoplay: playing cap2game2 with 2 wrong checks",
            "restart",
            "Autoplay: answering wrongly on purpose",
            "GOOD END",
            "Had 17 possibilities to go wrong, went wrong: 2 times, witch means 88.23529% was correct!",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
