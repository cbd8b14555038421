using System.Globalization;
using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>One scene opened in a real window on a virtual display, a picture taken once a state is reached, and the window closed by itself.</summary>
public static class WindowShot
{
    /// <summary>
    /// Starts at <paramref name="scene"/> with its data in FOLDER/<paramref name="data"/> and takes the
    /// picture FOLDER/NAME.png <paramref name="frames"/> drawn frames (of 1/60 s of the world's time each) after the log has said each text of
    /// <paramref name="when"/>, the scene's own "LOADED_SCENE: SCENE" (the loading cover gone) first of
    /// all; the window then closes by itself. Fails unless the run ended with exit code 0 and the
    /// picture was taken; <paramref name="limit"/> only bounds a run that never reaches the state.
    /// </summary>
    /// <returns>The picture's file, what the run printed, and the lines of its log without their time stamps.</returns>
    public static (string Shot, string Output, List<string> Log) Take(string folder, string scene, string name, string[] when, int frames = 30,
        TimeSpan? limit = null, IEnumerable<(string Name, string Value)>? environment = null, string data = "data")
    {
        var shot = Path.Combine(folder, name + ".png");
        var dataFolder = Path.Combine(folder, data);
        var cues = new[] { "LOADED_SCENE: " + scene }.Concat(when).SelectMany(w => new[] { "--screenshot-when", w });
        var (exit, output) = WindowedApp.Run(
            new[] { "--window", "--size", "1280x720", "--scene", scene, "--screenshot", shot }.Concat(cues)
                .Concat(["--screenshot-frames", frames.ToString(CultureInfo.InvariantCulture), "--exit-after-screenshot", "--fixed-frames",
                         "--content", Repository.BuildContent, "--data-dir", dataFolder]),
            limit ?? TimeSpan.FromMinutes(3), environment);
        Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}{(File.Exists(shot) ? "" : ", no picture")}:\n{output}");
        return (shot, output, AppLog.Of(dataFolder));
    }
}

/// <summary>
/// A picture of the screen read point by point: what does not look as it should is collected, so
/// that one failure names every wrong place at once.
/// </summary>
public sealed class ScreenPicture(string file) : IDisposable
{
    private readonly Image image = Raylib.LoadImage(file);
    private readonly List<string> failures = [];

    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>Notes a failure unless the point looks as <paramref name="looks"/> says; <paramref name="expected"/> names that look in the failure.</summary>
    public void Expect(int x, int y, string what, Func<Color, bool> looks, string? expected = null)
    {
        var c = At(x, y);
        if (!looks(c)) Fail($"{what} at ({x}, {y}): {(expected is null ? "" : $"expected {expected}, ")}found {c.R},{c.G},{c.B}");
    }

    /// <summary>The points from (x0, y0) up to but not including (x1, y1), every <paramref name="step"/> pixels, and how many of them count.</summary>
    public (int Hits, int All) Count(int x0, int y0, int x1, int y1, int step, Func<Color, bool> counts)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step, all++)
                if (counts(At(x, y))) hits++;
        return (hits, all);
    }

    public void Fail(string failure) => failures.Add(failure);

    /// <summary>The failures noted so far.</summary>
    public IReadOnlyList<string> Failures => failures;

    /// <summary>Fails with every failure noted, followed by <paramref name="context"/>.</summary>
    public void AssertAsExpected(string context = "") =>
        Assert.True(failures.Count == 0, string.Join("\n", failures) + (context.Length == 0 ? "" : "\n" + context));

    public void Dispose() => Raylib.UnloadImage(image);
}
