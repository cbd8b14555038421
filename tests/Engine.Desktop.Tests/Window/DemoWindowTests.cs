/*
 * Checks the built program from the outside: each test starts it through WindowedApp.Run, then
 * judges the exit code, the captured output and the files left behind. RunDemo holds the arguments
 * for a run that should produce a picture, while the waiting test builds its own so that it can
 * add a text that never comes. PixelOf links the scene to the picture by turning world positions
 * into pixel positions. Picture, data and log go under one temporary folder per test instance,
 * which Dispose deletes.
 */
using Vorn.Tests.Shared;
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Tests.Window;

/// <summary>
/// Runs the built executable in a real window on a virtual X display with the demo scene,
/// takes a screenshot and reads its pixels. The demo's camera shows 72 pixels per world unit
/// around (0, 0) on a 1280 × 720 window.
/// </summary>
public sealed class DemoWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("demo-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// World y grows upwards and picture y downwards, hence the minus. For example (-3.6, 1.2)
    /// gives 640 - 259.2 and 360 - 86.4, rounded to pixel (381, 274).
    /// </summary>
    private static (int X, int Y) PixelOf(float worldX, float worldY) =>
        ((int)MathF.Round(640 + 72 * worldX), (int)MathF.Round(360 - 72 * worldY));

    /// <summary>
    /// The size has to agree with the constants in PixelOf and with the title rectangle scanned
    /// below. The data directory is where the drawing test later looks for the log.
    /// </summary>
    private (int ExitCode, string Output) RunDemo(string screenshot) => WindowedApp.Run(
    [
        "--window", "--size", "1280x720", "--scene", "Demo",
        "--content", Path.Combine(RepositoryRoot(), "content"), "--data-dir", Path.Combine(folder, "data"),
        "--screenshot", screenshot, "--screenshot-when", "First frame shown", "--screenshot-frames", "30", "--exit-after-screenshot",
    ]);

    [Fact]
    public void A_picture_waits_for_every_text_it_was_told_to_wait_for()
    {
        var shot = Path.Combine(folder, "never.png");

        // With a second text that never appears, no picture is due and so --exit-after-screenshot
        // cannot end the run; --exit-after does.
        var (exitCode, output) = WindowedApp.Run(
        [
            "--window", "--size", "1280x720", "--scene", "Demo",
            "--content", Path.Combine(RepositoryRoot(), "content"), "--data-dir", Path.Combine(folder, "data"),
            "--screenshot", shot, "--screenshot-when", "First frame shown", "--screenshot-when", "a line nobody logs",
            "--exit-after-screenshot", "--exit-after", "3",
        ]);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // Shows that the first condition was met, so the missing picture can only be put down to
        // the second one.
        Assert.Contains("First frame shown", output);
        Assert.False(File.Exists(shot), "the picture did not wait for the second text");
    }

    [Fact]
    public void The_demo_window_draws_sprites_in_sorting_order_with_colours_effects_and_text()
    {
        var shot = Path.Combine(folder, "shot.png");

        var (exitCode, output) = RunDemo(shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("First frame shown", output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + output);
        var log = File.ReadAllText(Path.Combine(folder, "data", "RevistaVorn.log"));
        Assert.Contains("Screenshot saved to " + shot, log);
        // the picture follows the state it waited for, and the window closed by itself after it
        Assert.True(log.IndexOf("First frame shown", StringComparison.Ordinal) < log.IndexOf("Screenshot saved", StringComparison.Ordinal), log);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));

            Raylib_cs.Color At(float x, float y)
            {
                var (px, py) = PixelOf(x, y);
                return Raylib.GetImageColor(image, px, py);
            }

            // Each point lies where one rule decides the colour. The grey-scale value follows from
            // the red square (229, 57, 53) by the usual weights: 0.299 · 229 + 0.587 · 57 + 0.114
            // · 53 ≈ 108.
            var cases = new (string What, float X, float Y, (int R, int G, int B) Expected)[]
            {
                ("camera background", 7.5f, -4.5f, (0x1E, 0x2A, 0x44)),
                ("red square alone", -3.6f, 1.2f, (0xE5, 0x39, 0x35)),
                ("blue (order 5) over red (order 0) on one layer", -2.5f, 0.8f, (0x1E, 0x88, 0xE5)),
                ("blue on layer1 over green on Default despite order 100", -2.5f, -0.5f, (0x1E, 0x88, 0xE5)),
                ("green square alone", -3.2f, -1.6f, (0x43, 0xA0, 0x47)),
                ("red square in grey scale", 1f, 0.5f, (108, 108, 108)),
                ("grey square tinted beyond 1", 3f, 0.5f, (204, 26, 0)),
                ("ground", -6f, -3.6f, (0x8D, 0x6E, 0x63)),
            };
            // A channel may differ by up to 6. Mismatches are collected rather than asserted one
            // by one, so a single failure names every wrong point.
            var wrong = cases
                .Select(c => (c, got: At(c.X, c.Y)))
                .Where(t => Math.Abs(t.got.R - t.c.Expected.R) > 6 || Math.Abs(t.got.G - t.c.Expected.G) > 6 || Math.Abs(t.got.B - t.c.Expected.B) > 6)
                .Select(t => $"{t.c.What}: expected {t.c.Expected}, got ({t.got.R}, {t.got.G}, {t.got.B})")
                .ToList();
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));

            // the title: white letters over the background, not a white block and not nothing
            int white = 0, total = 0;
            for (int y = 75; y < 128; y++)
                for (int x = 280; x < 1000; x++, total++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 220 && c.G > 220 && c.B > 220) white++;
                }
            // The scanned area is 720 × 53 = 38160 pixels, so between 3180 and 19080 of them must
            // be nearly white.
            Assert.InRange(white, total / 12, total / 2);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
