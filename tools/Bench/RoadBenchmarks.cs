using System.Diagnostics;

namespace Bench;

/// <summary>
/// The whole road without a window (wall time for about ninety seconds of game time), and the
/// memory of the windowed application once it shows the main menu. Both run the built executable
/// against the local publisher server on its usual ports.
/// </summary>
public static class RoadBenchmarks
{
    private static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;
    private static string AppDll => Path.Combine(Root, "src/App/bin/Release/net10.0/RevistaVorn.dll");

    [Benchmark("road")]
    public static IEnumerable<Figure> Road()
    {
        var work = Directory.CreateTempSubdirectory("bench-road").FullName;
        var server = StartServer(work);
        Process? xvfb = null;
        try
        {
            var times = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                var data = Path.Combine(work, "headless" + run);
                var watch = Stopwatch.StartNew();
                using var app = Start(["--headless", "--autoplay", "--content", "build/content", "--data-dir", data], work, display: null);
                app.WaitForExit(120_000);
                times.Add(watch.Elapsed.TotalSeconds);
                if (!File.ReadAllText(Path.Combine(data, "RevistaVorn.log")).Contains("Autoplay: the road is done"))
                    throw new InvalidOperationException("the headless road did not finish; see " + data);
            }
            times.Sort();
            yield return new Figure("road.headless_wall", times[1], "s");

            xvfb = StartXvfb(out var display);
            var windowData = Path.Combine(work, "window");
            using var window = Start(["--window", "--content", "build/content", "--data-dir", windowData, "--exit-after", "30"], work, display);
            var logFile = Path.Combine(windowData, "RevistaVorn.log");
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(40) && !window.HasExited && !(File.Exists(logFile) && ReadShared(logFile).Contains("LOADED_SCENE: Interface")))
                Thread.Sleep(100);
            if (window.HasExited) throw new InvalidOperationException("the window closed before the main menu; see " + logFile);
            Thread.Sleep(2000); // the fade-out ends and the menu settles
            double rss = ResidentMegabytes(window.Id);
            window.Kill();
            yield return new Figure("road.window_main_menu_resident", rss, "MB");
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

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static double ResidentMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return double.NaN;
    }

    private static Process Start(IEnumerable<string> args, string work, string? display)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["VORN_PREFERENCES_FILE"] = Path.Combine(work, Guid.NewGuid().ToString("N"), "preferences.json");
        start.Environment["VORN_DOCUMENTS_DIR"] = Path.Combine(work, "documents");
        start.Environment["VORN_APPDATA_DIR"] = Path.Combine(work, "appdata");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (display is not null) start.Environment["DISPLAY"] = display;
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The publisher server on its usual ports, started directly so it can be stopped again.</summary>
    private static Process StartServer(string work)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        foreach (var a in new[] { "src/PublisherServer/bin/Release/net10.0/PublisherServer.dll", "--settings", "content/build-settings.json",
                     "--publisher", "build/content/Publisher", "--data-dir", Path.Combine(work, "server") })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        while (server.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("publisher-server listening", StringComparison.Ordinal)) return server;
        throw new InvalidOperationException("the publisher server did not start (are ports 18080 and 18443 free?)");
    }

    private static Process StartXvfb(out string display)
    {
        display = ":" + Random.Shared.Next(200, 900);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        Thread.Sleep(500);
        return p;
    }
}
