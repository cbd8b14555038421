using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The scripted child with the runner named (`--autoplay --game cap2game2`), headless: chapter two's
/// playlist passes through the difficulty screen, then the runner is played to the star screen.
/// </summary>
public sealed class RunnerRoadTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("runner-road").FullName;
    private RoadServer? server;

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        await InProcessRun.EndAsync(server);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_child_chooses_a_difficulty_falls_once_answers_one_egg_wrongly_and_ends_on_the_stars()
    {
        var (exit, services, log) = InProcessRun.Run(server!,
            ["--headless", "--autoplay", "--game", "cap2game2", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0 && services.QuitRequested, string.Join("\n", lines.TakeLast(40)));
        var scenes = lines.Where(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)).Select(l => l["LOADED_SCENE: ".Length..]).ToList();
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
