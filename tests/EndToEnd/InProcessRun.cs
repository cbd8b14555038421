using Engine.Platform;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The executable run inside the test process, without a window, against a publisher server on
/// loopback: its folders and settings come from the server's environment, it gets fresh system
/// services, and what it logs is collected.
/// </summary>
public static class InProcessRun
{
    public static (int Exit, RecordingSystemServices Services, MemoryLogSink Log) Run(RoadServer server, string[] args, params ILogSink[] more)
    {
        foreach (var (name, value) in server.Environment()) Environment.SetEnvironmentVariable(name, value);
        // services set while a world an earlier run left is current would go to that world, and this
        // run would start from the process's, perhaps quit ones
        Engine.Core.World.Current?.Dispose();
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var log = new MemoryLogSink();
        var registrations = new List<IDisposable> { Log.AddSink(log) };
        foreach (var sink in more) registrations.Add(Log.AddSink(sink));
        try
        {
            int exit = TheProgram.Run(args);
            return (exit, services, log);
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    /// <summary>Takes the server's environment out of the process again, for the next test.</summary>
    public static async Task EndAsync(RoadServer? server)
    {
        if (server is not null)
        {
            foreach (var (name, _) in server.Environment()) Environment.SetEnvironmentVariable(name, null);
            await server.DisposeAsync();
        }
        BuildSettings.Current = null!;
        // the run quit its services; a later run must not start from quit ones
        Engine.Core.World.Current?.Dispose();
        SystemServices.Current = new RecordingSystemServices();
    }

    /// <summary>
    /// `--headless --autoplay` and the given options, with its data in the server's folder; fails
    /// unless the run quit by itself with exit code 0.
    /// </summary>
    public static AutoplayRoad Autoplay(RoadServer server, params string[] options)
    {
        var (exit, services, log) = Run(server,
            ["--headless", "--autoplay", .. options, "--content", Repository.BuildContent, "--data-dir", Path.Combine(server.Folder, "data")]);
        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0 && services.QuitRequested, string.Join("\n", lines.TakeLast(60)));
        return new AutoplayRoad(lines, Road.ScenesOf(lines), log);
    }
}

/// <summary>What an autoplayed run logged: the text of every line, the scenes it loaded in order, and the log itself.</summary>
public sealed record AutoplayRoad(List<string> Lines, List<string> Scenes, MemoryLogSink Log);

/// <summary>A test class of in-process runs, each with the server of <see cref="RoadServerTests"/>; the process is put back after each.</summary>
public abstract class InProcessRoadTests(string folderName) : RoadServerTests(folderName)
{
    protected override Task EndAsync(RoadServer? started) => InProcessRun.EndAsync(started);
}
