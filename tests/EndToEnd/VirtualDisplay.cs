using System.Diagnostics;
using System.Globalization;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// A virtual X display of its own (the X server picks a free number, so several run at once), the
/// application started on it, real X input through xdotool, and pictures of the screen through ffmpeg.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process xvfb;
    private Process? app;

    public VirtualDisplay(string folder)
    {
        Folder = folder;
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb is missing: scripts/setup installs it");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start");
        Name = ":" + number.Trim();
    }

    /// <summary>The display, e.g. ":3".</summary>
    public string Name { get; }

    /// <summary>Where pictures go, and where the application's data folder "data" is.</summary>
    public string Folder { get; }

    public AppLog Log => new(Path.Combine(Folder, "data", AppLog.FileName), () => app);

    /// <summary>Starts the application in a 1280×720 window on this display with its data in Folder/data.</summary>
    public Process StartApp(IEnumerable<string> arguments, IEnumerable<(string Name, string Value)> environment)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll"), "--window", "--size", "1280x720",
                     "--content", Repository.BuildContent, "--data-dir", Path.Combine(Folder, "data") }.Concat(arguments))
            start.ArgumentList.Add(a);
        ChildEnvironment.Apply(start, environment);
        start.Environment["DISPLAY"] = Name;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        app = Process.Start(start)!;
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        return app;
    }

    /// <summary>One xdotool command on this display, e.g. XDo("click", "1").</summary>
    public void XDo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool is missing: scripts/setup installs it");
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>An instant tap at (x, y): the pointer moved there, pressed and let go at once.</summary>
    public void Tap(int x, int y) =>
        XDo("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");

    /// <summary>A picture of the whole display as Folder/NAME.png (copied to $KEEP_SHOTS when set).</summary>
    public string Screenshot(string name)
    {
        var file = Path.Combine(Folder, name + ".png");
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-loglevel", "error", "-y", "-f", "x11grab", "-video_size", "1280x720", "-i", Name, "-frames:v", "1", file })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(file), "ffmpeg could not take a picture of the display");
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") is { } keep) File.Copy(file, Path.Combine(keep, name + ".png"), true);
        return file;
    }

    /// <summary>
    /// Takes pictures of the display as Folder/NAME.png until one shows what <paramref name="shows"/>
    /// looks for (a state the screen reaches, however slowly the machine draws); false when none did
    /// within <paramref name="limit"/>, or when the application ended.
    /// </summary>
    public bool WaitForPicture(string name, Func<string, bool> shows, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (shows(Screenshot(name))) return true;
            if (app is { HasExited: true }) return false;
        } while (watch.Elapsed < limit);
        return false;
    }

    /// <summary>
    /// Takes pictures until one meets every expectation <paramref name="expect"/> sets on it (a state
    /// drawn a few frames after the log line that announced it, later on a busy machine); fails with
    /// what the last picture did not show.
    /// </summary>
    public void AssertPictureShows(string name, Action<ScreenPicture> expect, TimeSpan limit, string context = "")
    {
        IReadOnlyList<string> failures = [];
        bool shown = WaitForPicture(name, file =>
        {
            using var picture = new ScreenPicture(file);
            expect(picture);
            failures = [.. picture.Failures];
            return failures.Count == 0;
        }, limit);
        Assert.True(shown, string.Join("; ", failures) + (context.Length > 0 ? "\n" + context : ""));
    }

    public void Dispose()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
    }
}

/// <summary>A test class whose every test has, besides the server of <see cref="RoadServerTests"/>, a virtual display of its own.</summary>
public abstract class VirtualDisplayTests(string folderName) : RoadServerTests(folderName)
{
    private VirtualDisplay? display;

    protected VirtualDisplay Display => display ?? throw new InvalidOperationException("the display starts before each test");

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        display = new VirtualDisplay(Folder);
    }

    public override async Task DisposeAsync()
    {
        display?.Dispose();
        await base.DisposeAsync();
    }
}
