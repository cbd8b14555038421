using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The whole road from process start, without a window: the real scenes and content, the scripted
/// video backend, the real publisher server on loopback, and the scripted child at the pointer.
/// </summary>
public sealed class HeadlessRoadTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("road").FullName;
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
    public void A_scripted_child_walks_from_start_up_to_the_star_screen_and_back()
    {
        foreach (var (name, value) in server!.Environment()) Environment.SetEnvironmentVariable(name, value);
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var log = new MemoryLogSink();
        int exit;
        using (Log.AddSink(log))
        {
            exit = App.Program.Run(["--headless", "--autoplay", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);
        }

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0, string.Join("\n", lines.TakeLast(40)));
        Assert.True(services.QuitRequested, "the child did not quit:\n" + string.Join("\n", lines.TakeLast(40)));
        Road.AssertScenesAndSteps(lines);
        Assert.Contains(lines, l => l.StartsWith("Autoplay: watching the intro", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
