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

    private (int Exit, RecordingSystemServices Services, MemoryLogSink Log) RunRoad()
    {
        foreach (var (name, value) in server!.Environment()) Environment.SetEnvironmentVariable(name, value);
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            int exit = App.Program.Run(["--headless", "--autoplay", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);
            return (exit, services, log);
        }
    }

    [Fact]
    public async Task Without_the_publisher_the_child_answers_the_no_internet_message_and_the_application_quits()
    {
        await server!.Host.DisposeAsync(); // every address of the settings now refuses

        var (exit, services, log) = RunRoad();

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.Equal(0, exit);
        Assert.True(services.QuitRequested);
        Road.AssertInOrder(lines,
        [
            "ConnectivityChecker complete, status: NOT_CONNECTED",
            "LOADED_SCENE: Interface",
            "Autoplay: main menu: a message is shown, pressing OkButton",
        ]);
        Assert.DoesNotContain("Autoplay: main menu: opening chapter 1", lines);
    }

    [Fact]
    public void A_scripted_child_walks_from_start_up_to_the_star_screen_and_back()
    {
        var (exit, services, log) = RunRoad();

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0, string.Join("\n", lines.TakeLast(40)));
        Assert.True(services.QuitRequested, "the child did not quit:\n" + string.Join("\n", lines.TakeLast(40)));
        Road.AssertScenesAndSteps(lines);
        Assert.Contains(lines, l => l.StartsWith("Autoplay: watching the intro", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
