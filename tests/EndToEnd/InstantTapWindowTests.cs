using System.Diagnostics;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The application in a real window on a virtual display, driven by real X input as xdotool sends
/// it: a click, a double click and a key tap whose press and release come in the same instant,
/// as a touchpad tap or a quick child makes them. None of them may be lost.
/// </summary>
public sealed class InstantTapWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("instant-taps").FullName;
    private RoadServer? server;
    private Process? xvfb;
    private Process? app;
    private string display = "";

    private string LogFile => Path.Combine(folder, "data", "RevistaVorn.log");

    public async Task InitializeAsync()
    {
        server = await RoadServer.StartAsync(folder);
        xvfb = StartXvfb(out display);
    }

    public async Task DisposeAsync()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        if (xvfb is { HasExited: false }) xvfb.Kill();
        xvfb?.Dispose();
        if (server is not null) await server.DisposeAsync();
        if (Environment.GetEnvironmentVariable("KEEP_TAPS") is null) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Instant_clicks_double_clicks_and_key_taps_all_reach_the_menus()
    {
        app = StartApp();
        int mark = WaitForLine("LOADED_SCENE: Interface", after: 0, TimeSpan.FromSeconds(60));
        // a first start plays the introduction: an instant Escape skips it
        mark = Math.Max(WaitForLine("First video frame: intro.mp4", mark, TimeSpan.FromSeconds(20)),
                        WaitForLine("LOADED_SCENE: VideoPlayer", mark, TimeSpan.FromSeconds(20)));
        Thread.Sleep(500);
        XDo("key", "Escape");
        mark = WaitForLine("LOADED_SCENE: Interface", mark, TimeSpan.FromSeconds(20));
        WaitUntilSettled();

        // the settings button: the settings canvas opens over the menu
        XDo("mousemove", "1030", "100");
        XDo("click", "1");
        Thread.Sleep(1500);
        var settings = Screenshot("settings");
        Assert.True(LooksPurple(settings, 400, 95), "an instant click on \"Setări\" did not open the settings:\n" + string.Join("\n", LogLines()));
        XDo("mousemove", "1037", "75"); // its close control
        XDo("click", "1");
        Thread.Sleep(1000);

        // a chapter, then an instant Escape goes back to the main menu
        mark = LogLines().Count;
        XDo("mousemove", "155", "510");
        XDo("click", "1");
        mark = WaitForLine("LOADED_SCENE: Interface_Capitol", mark, TimeSpan.FromSeconds(20));
        WaitUntilSettled();
        XDo("key", "Escape");
        mark = WaitForLine("LOADED_SCENE: Interface", mark, TimeSpan.FromSeconds(20));
        WaitUntilSettled();

        // back in the chapter, two instant clicks on the first game play it
        XDo("mousemove", "155", "510");
        XDo("click", "1");
        mark = WaitForLine("LOADED_SCENE: Interface_Capitol", mark, TimeSpan.FromSeconds(20));
        WaitUntilSettled();
        XDo("mousemove", "490", "355");
        XDo("click", "--repeat", "2", "--delay", "60", "1");
        WaitForLine("Action list processing called!", mark, TimeSpan.FromSeconds(10));
    }

    private Process StartApp()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--window", "--size", "1280x720",
                     "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        foreach (var (name, value) in server!.Environment()) start.Environment[name] = value;
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits out the loading screen's fade over the scene just loaded.</summary>
    private static void WaitUntilSettled() => Thread.Sleep(1500);

    /// <returns>The index of the line after the one found.</returns>
    private int WaitForLine(string text, int after, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (app!.HasExited) Assert.Fail($"the application ended (exit {app.ExitCode}) before \"{text}\":\n{string.Join("\n", LogLines())}");
            var lines = LogLines();
            for (int i = Math.Max(0, after); i < lines.Count; i++)
                if (lines[i].Contains(text, StringComparison.Ordinal)) return i + 1;
            Thread.Sleep(100);
        }
        Assert.Fail($"no \"{text}\" within {limit.TotalSeconds} s:\n{string.Join("\n", LogLines())}");
        return -1;
    }

    private List<string> LogLines()
    {
        if (!File.Exists(LogFile)) return [];
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').ToList();
    }

    private void XDo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool is missing: scripts/setup installs it");
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private string Screenshot(string name)
    {
        var file = Path.Combine(folder, name + ".png");
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-loglevel", "error", "-y", "-f", "x11grab", "-video_size", "1280x720", "-i", display, "-frames:v", "1", file })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(file), "ffmpeg could not take a picture of the display");
        return file;
    }

    private static bool LooksPurple(string file, int x, int y)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return c.R > 110 && c.B > 180 && c.G < 120;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A virtual display on a number the X server picks itself, so several can run at once.</summary>
    private static Process StartXvfb(out string display)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("Xvfb is missing: scripts/setup installs it");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start");
        display = ":" + number.Trim();
        return p;
    }
}
