using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// `--autoplay --game cap4game1` from process start, without a window: the scripted child opens
/// chapter 4, plays the star catcher with two wrong shape picks on purpose and comes back.
/// </summary>
public sealed class StarCatcherRoadTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("star-catcher-road").FullName;
    private RoadServer? server;

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        await InProcessRun.EndAsync(server);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_child_plays_the_star_catcher_from_its_chapter_menu_to_the_stars_and_back()
    {
        var (exit, services, log) = InProcessRun.Run(server!,
            ["--headless", "--autoplay", "--game", "cap4game1", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0 && services.QuitRequested, string.Join("\n", lines.TakeLast(40)));
        var scenes = lines.Where(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)).Select(l => l["LOADED_SCENE: ".Length..]).ToList();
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
