using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// `--autoplay --all` from process start, without a window: the real scenes, the scripted video
/// backend and the real publisher server on loopback; the scripted child walks every chapter, the
/// magazine and the settings, and quits.
/// </summary>
public sealed class WholeMagazineRoadTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("whole-road").FullName;
    private RoadServer? server;

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            foreach (var (name, _) in server.Environment()) Environment.SetEnvironmentVariable(name, null);
            await server.DisposeAsync();
        }
        BuildSettings.Current = null!;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_child_plays_every_lesson_and_game_reads_the_magazine_changes_a_volume_and_quits()
    {
        foreach (var (name, value) in server!.Environment()) Environment.SetEnvironmentVariable(name, value);
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var log = new MemoryLogSink();
        int exit;
        using (Log.AddSink(log))
            exit = App.Program.Run(["--headless", "--autoplay", "--all", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0 && services.QuitRequested, string.Join("\n", lines.TakeLast(60)));
        WholeMagazine.AssertWalked(lines);
        // the mix of outcomes shows every star count the star screen has
        var seen = lines.Where(l => l.StartsWith("Autoplay: star screen: ", StringComparison.Ordinal)).Select(l => l["Autoplay: star screen: ".Length] - '0');
        Assert.Equal([0, 1, 2, 3], seen.Distinct().Order());
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Warning && l.Text.StartsWith("Autoplay:", StringComparison.Ordinal));
    }
}
