using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Resident memory of the windowed application under a virtual display (Xvfb, software OpenGL):
/// at the main menu after the logo video (and, on a first run, the intro), at the main menu when
/// started straight into it, and after a game at its star screen. Each figure is read once the
/// main menu has shown no other scene for a few seconds; the anonymous part (allocator, managed
/// heap, JIT) comes with it, the rest being the mapped libraries (Mesa's LLVM, the .NET runtime).
/// </summary>
public static class WindowMemoryBenchmarks
{
    private const string MenuLoaded = "LOADED_SCENE: Interface";
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    [Benchmark("road.window")]
    public static IEnumerable<Figure> WindowMemory()
    {
        var work = Directory.CreateTempSubdirectory("bench-window").FullName;
        var server = RoadBenchmarks.StartServer(work);
        var xvfb = RoadBenchmarks.StartXvfb(out var display);
        var figures = new List<Figure>();
        try
        {
            figures.AddRange(AtSettledMenu("road.window_main_menu", [], work, display));
            figures.AddRange(AtSettledMenu("road.window_main_menu_direct", ["--scene", "Interface"], work, display));
            figures.AddRange(AfterGame("road.window_after_game", "cap1game1", work, display));
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            xvfb.Kill();
            xvfb.WaitForExit();
            Directory.Delete(work, true);
        }
        return figures;
    }

    private static IEnumerable<Figure> AtSettledMenu(string name, string[] extra, string work, string display)
    {
        var data = Path.Combine(work, name);
        using var app = RoadBenchmarks.Start(["--window", "--content", "build/content", "--data-dir", data, "--exit-after", "60", .. extra], work, display);
        var log = Path.Combine(data, "RevistaVorn.log");
        var wait = Stopwatch.StartNew();
        var settledSince = TimeSpan.MaxValue;
        while (wait.Elapsed < TimeSpan.FromSeconds(50) && !app.HasExited)
        {
            // settled: the menu is the last scene loaded and no change has started since
            bool atMenu = File.Exists(log) && RoadBenchmarks.ReadShared(log) is var text
                && text.LastIndexOf(MenuLoaded, StringComparison.Ordinal) is int at and >= 0
                && text.IndexOf("Loading:", at, StringComparison.Ordinal) < 0;
            if (!atMenu) settledSince = TimeSpan.MaxValue;
            else if (settledSince == TimeSpan.MaxValue) settledSince = wait.Elapsed;
            else if (wait.Elapsed - settledSince >= Settle) break;
            Thread.Sleep(100);
        }
        if (app.HasExited || settledSince == TimeSpan.MaxValue) throw new InvalidOperationException("the main menu never settled; see " + log);
        var figures = Memory(name, app.Id);
        app.Kill();
        app.WaitForExit();
        return figures;
    }

    /// <summary>One game from its chapter menu, read by the application itself at the star screen (the first of two roads).</summary>
    private static IEnumerable<Figure> AfterGame(string name, string game, string work, string display)
    {
        var data = Path.Combine(work, name);
        using var app = RoadBenchmarks.Start(["--window", "--autoplay", "--game", game, "--autoplay-repeat", "2", "--content", "build/content", "--data-dir", data], work, display);
        var log = Path.Combine(data, "RevistaVorn.log");
        var wait = Stopwatch.StartNew();
        Match found = Match.Empty;
        while (wait.Elapsed < TimeSpan.FromSeconds(240) && !app.HasExited)
        {
            if (File.Exists(log) && (found = Regex.Match(RoadBenchmarks.ReadShared(log), @"road 1 of 2 done: managed heap ([\d.]+) MB, resident ([\d.]+) MB")).Success) break;
            Thread.Sleep(200);
        }
        if (!found.Success) throw new InvalidOperationException("the game did not reach its star screen; see " + log);
        var figures = Memory(name, app.Id);
        app.Kill();
        app.WaitForExit();
        figures[0] = new Figure(name + "_resident", double.Parse(found.Groups[2].Value, CultureInfo.InvariantCulture), "MB");
        figures.Add(new Figure(name + "_managed_heap", double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture), "MB"));
        return figures;
    }

    private static List<Figure> Memory(string name, int pid)
    {
        var rollup = File.ReadAllLines($"/proc/{pid}/smaps_rollup");
        double Field(string key) => rollup.Where(l => l.StartsWith(key + ":", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0)
            .DefaultIfEmpty(double.NaN).First();
        return [new Figure(name + "_resident", Field("Rss"), "MB"), new Figure(name + "_anonymous", Field("Anonymous"), "MB")];
    }
}
