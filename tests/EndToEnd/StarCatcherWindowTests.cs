using System.Diagnostics;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The star catcher in a real window on a virtual display, played with real X clicks: the child
/// taps the choice pictures until the named shape is found, and the first level that follows is
/// checked in a picture of the screen.
/// </summary>
public sealed class StarCatcherWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("star-catcher-window").FullName;
    private readonly Process xvfb;
    private readonly string display;
    private RoadServer? server;
    private Process? app;

    public StarCatcherWindowTests() => xvfb = StartXvfb(out display);

    // the game opens after the start-up, which checks the connection: against the real server
    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    private string LogFile => Path.Combine(folder, "data", "RevistaVorn.log");

    public async Task DisposeAsync()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    // Where the choice pictures are drawn, from the top-left of the 1280x720 window.
    private static readonly int[] PictureX = [310, 640, 970];
    private const int PictureY = 395;

    private enum Ink { ShapePurple, StarYellow, PlankBrown, GroundBrown, Sky, UnlitStar }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.ShapePurple => c.B > 170 && c.R > 120 && c.G < c.R - 20 && c.G < 170,
        Ink.StarYellow => c.R > 220 && c.G > 150 && c.B < 110,
        Ink.PlankBrown => c.R > 150 && c.G > 80 && c.B < 140 && c.R > c.B + 50,
        Ink.GroundBrown => c.R > 80 && c.R < 190 && c.G < 110 && c.B < 70,
        Ink.Sky => c.B > 200 && c.G > 170 && c.R < 200,
        Ink.UnlitStar => Math.Abs(c.R - c.B) < 40 && c.R > 150 && c.G > 150,
        _ => false,
    };

    // The first level: a plank down to the bottom right, a big ball on it, the star in the corner.
    private static readonly (int X, int Y, Ink Ink, string What)[] FirstLevel =
    [
        (315, 174, Ink.ShapePurple, "the ball that blocks the plank"),
        (1210, 515, Ink.StarYellow, "the star at the end of the plank"),
        (640, 411, Ink.PlankBrown, "the plank"),
        (640, 690, Ink.GroundBrown, "the ground"),
        (900, 150, Ink.Sky, "the sky (the fader has faded out)"),
        (395, 42, Ink.UnlitStar, "the first progress star, not yet lit"),
    ];

    [Fact]
    public void The_shape_found_with_real_clicks_opens_the_first_level()
    {
        app = StartApp();
        WaitForLine("LOADED_SCENE: cap4game1", TimeSpan.FromSeconds(90));

        // the pictures answer once the shape has been named; a child taps them until one is right
        var watch = Stopwatch.StartNew();
        bool found = false;
        for (int i = 0; !found && watch.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            XDo("mousemove", PictureX[i % 3].ToString(), PictureY.ToString());
            XDo("click", "1");
            found = Wait(() => LogTexts().Contains("ok"), TimeSpan.FromMilliseconds(400));
        }
        Assert.True(found, "no click on a choice picture was taken as the right shape:\n" + string.Join("\n", LogTexts()));
        // the fade to black, the level, and the fade back
        Thread.Sleep(3000);

        var file = Screenshot("level1");
        var image = Raylib.LoadImage(file);
        try
        {
            var wrong = FirstLevel
                .Select(p => (p, c: Raylib.GetImageColor(image, p.X, p.Y)))
                .Where(t => !Looks(t.p.Ink, t.c))
                .Select(t => $"{t.p.What} at ({t.p.X}, {t.p.Y}) is ({t.c.R}, {t.c.G}, {t.c.B})")
                .ToList();
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally { Raylib.UnloadImage(image); }
        Assert.DoesNotContain(LogTexts(), l => l.Contains("rror", StringComparison.Ordinal));
    }

    private Process StartApp()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--window", "--size", "1280x720",
                     "--scene", "cap4game1", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data") })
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

    private bool Wait(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (app!.HasExited) Assert.Fail($"the application ended (exit {app.ExitCode}):\n{string.Join("\n", LogTexts())}");
            if (condition()) return true;
            Thread.Sleep(50);
        } while (watch.Elapsed < limit);
        return false;
    }

    private void WaitForLine(string text, TimeSpan limit) =>
        Assert.True(Wait(() => LogTexts().Any(l => l.Contains(text, StringComparison.Ordinal)), limit),
            $"no \"{text}\" within {limit.TotalSeconds} s:\n{string.Join("\n", LogTexts())}");

    /// <summary>The log's lines without their time stamps.</summary>
    private List<string> LogTexts()
    {
        if (!File.Exists(LogFile)) return [];
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Select(l => l.Length > 24 ? l[24..].TrimEnd('\r') : l).ToList();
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
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") is { } keep) File.Copy(file, Path.Combine(keep, name + ".png"), true);
        return file;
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
