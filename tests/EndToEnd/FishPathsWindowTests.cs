using System.Diagnostics;
using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// Fish paths in a real window on a virtual display: the first card level as a child sees it,
/// four cards with the sea behind them, the voice's replay button and no play controls; and the
/// first path level played with real X input: the named animal's card found by its colours,
/// the handle dragged onto the starfish, play pressed, and the bent path and the swim checked.
/// </summary>
public sealed class FishPathsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fish-window").FullName;
    private Process? xvfb;
    private Process? app;
    private string display = "";

    private string LogFile => Path.Combine(folder, "data", "RevistaVorn.log");

    public void Dispose()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        if (xvfb is { HasExited: false }) xvfb.Kill();
        xvfb?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private enum Ink { CardFace, Sea, ReplayBlue, Animal }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.CardFace => c.R > 200 && c.G > 215 && c.B > 190,
        Ink.Sea => c.B > 150 && c.R < 140 && c.B > c.R + 60,
        Ink.ReplayBlue => c.B > 200 && c.R < 150,
        // an animal's own colours, not the card's pale face
        Ink.Animal => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80,
        _ => false,
    };

    [Fact]
    public void The_card_level_shows_four_animals_on_their_cards_in_the_sea()
    {
        var shot = Path.Combine(folder, "cards.png");
        // the picture waits out a slow scene load on a busy machine; the cards wait for a tap
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene", "cap4game2", "--screenshot", shot, "--screenshot-at", "5", "--exit-after", "6",
             "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")],
            TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("Asking for:", output + File.ReadAllText(Path.Combine(folder, "data", "RevistaVorn.log")));
        Assert.True(File.Exists(shot), "no picture:\n" + output);

        var image = Raylib.LoadImage(shot);
        try
        {
            var failures = new List<string>();
            void Expect(Ink ink, int x, int y, string what)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (!Looks(ink, c)) failures.Add($"{what} at ({x}, {y}): expected {ink}, found {c.R},{c.G},{c.B}");
            }
            int[] cardX = [230, 503, 777, 1050];
            foreach (var x in cardX)
            {
                Expect(Ink.CardFace, x, 262, "the top of a card");
                int coloured = 0, all = 0;
                for (int y = 330; y < 440; y += 4)
                    for (int dx = -60; dx <= 60; dx += 4, all++)
                        if (Looks(Ink.Animal, Raylib.GetImageColor(image, x + dx, y))) coloured++;
                if (coloured < all / 8) failures.Add($"the card at x {x}: only {coloured} of {all} points show an animal");
            }
            Expect(Ink.Sea, 366, 385, "the sea between two cards");
            Expect(Ink.Sea, 640, 100, "the sea above the cards");
            Expect(Ink.ReplayBlue, 24, 65, "the replay button");
            Expect(Ink.Sea, 1215, 50, "where the play button is in a path level");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Raylib.UnloadImage(image); }
    }

    // the cards' centres on the screen, and the first path level's places: the handle starts
    // at the middle of the straight path, its starfish is 2 units above, the play button top right
    private static readonly int[] CardX = [230, 503, 777, 1050];
    private const int CardY = 385;

    private static bool Orange(Color c) => c.R > 220 && c.G > 90 && c.G < 190 && c.B < 90;
    private static bool Yellow(Color c) => c.R > 220 && c.G >= 190 && c.B < 110;
    private static bool Purple(Color c) => c.R > 120 && c.B > 160 && c.G < 130;
    private static bool Green(Color c) => c.G > 150 && c.R < 150 && c.B < 130;
    private static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Gold(Color c) => c.R > 200 && c.G > 140 && c.B < 80;
    private static bool Red(Color c) => c.R > 200 && c.G < 150 && c.B < 140;

    /// <summary>How much a card's picture looks like the named animal.</summary>
    private static int Likeness(Image image, int cx, string animal)
    {
        int orange = 0, yellow = 0, purple = 0, green = 0;
        for (int y = CardY - 70; y < CardY + 70; y += 3)
            for (int x = cx - 90; x < cx + 90; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Orange(c)) orange++;
                if (Yellow(c)) yellow++;
                if (Purple(c)) purple++;
                if (Green(c)) green++;
            }
        return animal switch
        {
            "Fish" => orange,
            "Seahorse" => yellow - orange,
            "Octopus" => purple,
            "Turtle" => green,
            _ => throw new InvalidOperationException("no animal called " + animal),
        };
    }

    [Fact]
    public void A_path_level_played_with_real_input_bends_the_path_and_the_animal_swims_it()
    {
        xvfb = StartXvfb(out display);
        app = StartApp();
        int mark = WaitForLine("Asking for:", 0, TimeSpan.FromSeconds(60));
        var asked = LogLines()[mark - 1];
        asked = asked[(asked.IndexOf("Asking for:", StringComparison.Ordinal) + "Asking for:".Length)..].Trim();
        Thread.Sleep(1500);

        var cards = Raylib.LoadImage(Screenshot("cards"));
        int right;
        try { right = CardX.Select((x, i) => (Score: Likeness(cards, x, asked), i)).MaxBy(t => t.Score).i; }
        finally { Raylib.UnloadImage(cards); }
        Tap(CardX[right], CardY);
        mark = WaitForLine("good click", mark, TimeSpan.FromSeconds(10));
        Thread.Sleep(1000);

        // the handle, held and moved in steps onto the starfish
        XDo("mousemove", "640", "360");
        Thread.Sleep(100);
        XDo("mousedown", "1");
        Thread.Sleep(150);
        for (int y = 340; y >= 160; y -= 20)
        {
            XDo("mousemove", "640", y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(60);
        }
        Thread.Sleep(150);
        XDo("mouseup", "1");
        Thread.Sleep(400);
        var bent = Raylib.LoadImage(Screenshot("bent"));
        var failures = new List<string>();
        try
        {
            // a point of the curve through the start, the moved handle and the home; the old straight path is gone
            Expect(bent, Light, 380, 235, "the bent path", failures);
            Expect(bent, c => !Light(c), 380, 360, "where the straight path was", failures);
            Expect(bent, Gold, 640, 160 - 32, "the handle's ring over the starfish", failures);
        }
        finally { Raylib.UnloadImage(bent); }

        Tap(1215, 65);
        Thread.Sleep(2500);
        var swim = Raylib.LoadImage(Screenshot("swim"));
        try
        {
            Expect(swim, c => !Gold(c) && Math.Abs(c.R - c.G) < 40, 640, 160 - 32, "the handle, grey while the animal swims", failures);
            Expect(swim, Red, 1180, 65, "the stop button in place of play", failures);
        }
        finally { Raylib.UnloadImage(swim); }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        WaitForLine("Collected starfish", mark, TimeSpan.FromSeconds(15));
        WaitForLine("level finish good", mark, TimeSpan.FromSeconds(15));
    }

    private static void Expect(Image image, Func<Color, bool> looks, int x, int y, string what, List<string> failures)
    {
        var c = Raylib.GetImageColor(image, x, y);
        if (!looks(c)) failures.Add($"{what} at ({x}, {y}): found {c.R},{c.G},{c.B}");
    }

    /// <summary>A press held as a child holds it, so that no frame misses it.</summary>
    private void Tap(int x, int y)
    {
        XDo("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        XDo("mousedown", "1");
        Thread.Sleep(120);
        XDo("mouseup", "1");
    }

    private Process StartApp()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { WindowedApp.Executable, "--window", "--size", "1280x720", "--scene", "cap4game2",
                     "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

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
        if (Environment.GetEnvironmentVariable("KEEP_FISH_SHOTS") is { } keep) File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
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
