using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The start of the windowed application under a virtual display (Xvfb, software OpenGL), for the
/// installed build that ./package makes (compiled ahead of time) and for ./play's (the JIT build
/// run by dotnet): how long after the process starts the first frame is shown (the application's
/// own log line), and its private memory (Private_Clean + Private_Dirty of smaps_rollup) at the
/// main menu, once the menu has shown no other scene for a few seconds and the window has been
/// open for eight. Each start is a first start, with a home of its own, against the local publisher
/// server; the two builds take turns and the median of five starts is printed.
/// </summary>
public static class StartupBenchmarks
{
    private const int Starts = 5;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WindowOpenAtLeast = TimeSpan.FromSeconds(8);
    private static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;

    [Benchmark("startup")]
    public static IEnumerable<Figure> Startup()
    {
        Prepare();
        var work = Directory.CreateTempSubdirectory("bench-startup").FullName;
        var server = RoadBenchmarks.StartServer(work);
        var xvfb = RoadBenchmarks.StartXvfb(out var display);
        var builds = new (string Name, string Program, string[] Args)[]
        {
            ("package", Path.Combine(Root, "build/package/root/usr/games/revista-vorn"), []),
            ("play", "dotnet", [Path.Combine(Root, "src/App/bin/Release/net10.0/RevistaVorn.dll"), "--content", Path.Combine(Root, "build/content")]),
        };
        var frames = builds.ToDictionary(b => b.Name, _ => new List<double>());
        var memory = builds.ToDictionary(b => b.Name, _ => new List<double>());
        try
        {
            for (int run = 0; run < Starts; run++)
            {
                foreach (var (name, program, args) in builds)
                {
                    var (frame, privateMb) = StartOnce(program, args, Path.Combine(work, $"{name}{run}"), work, display);
                    frames[name].Add(frame);
                    memory[name].Add(privateMb);
                }
            }
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            xvfb.Kill();
            xvfb.WaitForExit();
            Directory.Delete(work, true);
        }
        foreach (var (name, _, _) in builds)
        {
            yield return new Figure($"startup.{name}_first_frame", Median(frames[name]), "ms");
            yield return new Figure($"startup.{name}_first_frame_max", frames[name].Max(), "ms");
            yield return new Figure($"startup.{name}_private_memory", Median(memory[name]), "MB");
        }
    }

    /// <summary>The package's build made anew by ./package, and ./play's build of the application.</summary>
    private static void Prepare()
    {
        foreach (var (program, args) in new[]
                 {
                     (Path.Combine(Root, "package"), new[] { "--out", Path.Combine(Root, "build/package") }),
                     ("dotnet", new[] { "build", Path.Combine(Root, "src/App"), "-c", "Release", "--no-restore", "-nologo", "-clp:ErrorsOnly", "-v", "q" }),
                 })
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(" ", args)} failed:\n{stdout.Result}{stderr.Result}");
        }
    }

    private static (double FirstFrameMs, double PrivateMb) StartOnce(string program, string[] args, string home, string work, string display)
    {
        // the data folder of a user's first start, with the local server's authority in it
        var data = Path.Combine(home, ".local", "share", "RevistaVorn");
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(work, "server", "publisher-ca.crt"), Path.Combine(data, "publisher-ca.crt"));
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--window", "--exit-after", "60" }) start.ArgumentList.Add(a);
        foreach (var name in new[] { "VORN_DATA_DIR", "VORN_PREFERENCES_FILE", "VORN_CONTENT_DIR", "VORN_DOCUMENTS_DIR", "VORN_APPDATA_DIR", "XDG_DATA_HOME", "XDG_CONFIG_HOME" })
            start.Environment.Remove(name);
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // the settings RoadBenchmarks.StartServer wrote, pointing at its ports
        start.Environment["VORN_BUILD_SETTINGS"] = Path.Combine(work, "build-settings.json");
        using var app = Process.Start(start)!;
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            var log = Path.Combine(data, "RevistaVorn.log");
            var wait = Stopwatch.StartNew();
            var settledSince = TimeSpan.MaxValue;
            TimeSpan? windowOpen = null;
            Match frame = Match.Empty;
            while (wait.Elapsed < TimeSpan.FromSeconds(50) && !app.HasExited)
            {
                var text = File.Exists(log) ? RoadBenchmarks.ReadShared(log) : "";
                if (!frame.Success && (frame = Regex.Match(text, @"First frame shown (\d+) ms")).Success) windowOpen = wait.Elapsed;
                // settled: the menu is the last scene loaded and no change has started since
                bool atMenu = text.LastIndexOf("LOADED_SCENE: Interface", StringComparison.Ordinal) is int at and >= 0
                    && text.IndexOf("Loading:", at, StringComparison.Ordinal) < 0;
                if (!atMenu) settledSince = TimeSpan.MaxValue;
                else if (settledSince == TimeSpan.MaxValue) settledSince = wait.Elapsed;
                else if (wait.Elapsed - settledSince >= Settle && windowOpen is { } open && wait.Elapsed - open >= WindowOpenAtLeast) break;
                Thread.Sleep(100);
            }
            if (app.HasExited || !frame.Success || settledSince == TimeSpan.MaxValue)
                throw new InvalidOperationException($"{program}: the main menu never settled; see {log}");
            return (double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture), PrivateMb(app.Id));
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit();
        }
    }

    /// <summary>The pages only this process holds: its own data and the file pages no other process maps.</summary>
    private static double PrivateMb(int pid) =>
        File.ReadAllLines($"/proc/{pid}/smaps_rollup")
            .Where(l => l.StartsWith("Private_Clean:", StringComparison.Ordinal) || l.StartsWith("Private_Dirty:", StringComparison.Ordinal))
            .Sum(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)) / 1024.0;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
