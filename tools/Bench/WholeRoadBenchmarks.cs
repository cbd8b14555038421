using System.Diagnostics;

namespace Bench;

/// <summary>
/// The whole magazine walked by the scripted child (`--autoplay --all`): the wall time of the
/// headless road, and the resident memory of the windowed application in the main menu after the
/// logo and again after the last game, when the child looks at the main menu for a moment.
/// </summary>
public static class WholeRoadBenchmarks
{
    private const string FirstLook = "Autoplay: main menu: looking at the chapters";
    private const string LastLook = "Autoplay: back in the main menu after the last game";

    [Benchmark("wholeroad")]
    public static IEnumerable<Figure> WholeRoad()
    {
        var work = Directory.CreateTempSubdirectory("bench-whole-road").FullName;
        var server = RoadBenchmarks.StartServer(work);
        Process? xvfb = null;
        try
        {
            var times = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                var data = Path.Combine(work, "headless" + run);
                var watch = Stopwatch.StartNew();
                using var app = RoadBenchmarks.Start(["--headless", "--autoplay", "--all", "--content", "build/content", "--data-dir", data], work, display: null);
                app.WaitForExit(300_000);
                times.Add(watch.Elapsed.TotalSeconds);
                if (!File.ReadAllText(Path.Combine(data, "RevistaVorn.log")).Contains("Autoplay: the road is done"))
                    throw new InvalidOperationException("the headless road did not finish; see " + data);
            }
            times.Sort();
            yield return new Figure("wholeroad.headless_wall", times[1], "s");

            xvfb = RoadBenchmarks.StartXvfb(out var display);
            var windowData = Path.Combine(work, "window");
            using var window = RoadBenchmarks.Start(["--window", "--size", "1280x720", "--autoplay", "--all", "--content", "build/content", "--data-dir", windowData], work, display);
            var logFile = Path.Combine(windowData, "RevistaVorn.log");
            double first = ResidentWhenLogged(window, logFile, FirstLook, TimeSpan.FromMinutes(5));
            double last = ResidentWhenLogged(window, logFile, LastLook, TimeSpan.FromMinutes(60));
            window.WaitForExit(120_000);
            if (!window.HasExited) window.Kill();
            yield return new Figure("wholeroad.window_main_menu_resident", first, "MB");
            yield return new Figure("wholeroad.window_after_last_game_resident", last, "MB");
            yield return new Figure("wholeroad.window_resident_growth", last - first, "MB");
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            xvfb?.Kill();
            xvfb?.WaitForExit();
            Directory.Delete(work, true);
        }
    }

    /// <summary>The resident memory half a second after the line shows in the log, while the child still looks at the main menu.</summary>
    private static double ResidentWhenLogged(Process window, string logFile, string line, TimeSpan limit)
    {
        var wait = Stopwatch.StartNew();
        while (!(File.Exists(logFile) && RoadBenchmarks.ReadShared(logFile).Contains(line)))
        {
            if (window.HasExited) throw new InvalidOperationException($"the window closed before \"{line}\"; see {logFile}");
            if (wait.Elapsed > limit) throw new TimeoutException($"no \"{line}\" within {limit.TotalMinutes:0} minutes; see {logFile}");
            Thread.Sleep(100);
        }
        Thread.Sleep(500);
        return ResidentMegabytes(window.Id);
    }

    private static double ResidentMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
