/*
 * Writes a small scene of its own, has the executable draw it and save a screenshot, then counts
 * bright pixels in that picture. Label and WriteContent place the two lines of text, and Ink works
 * out from the same constants and the font's measures where each letter must be. Layout and
 * measurement therefore have to change together.
 */
using Vorn.Tests.Shared;
using System.Diagnostics;
using System.Globalization;
using Font = Engine.Text.Font;
using Raylib_cs;

namespace Engine.Desktop.Tests.UI;

/// <summary>
/// Runs the executable in a real window on a virtual X display with a canvas of two labels,
/// Romanian text above the same words without diacritics, and compares the ink of each letter
/// pair where the breve and the commas below belong.
/// </summary>
public sealed class RomanianTextWindowTests : IDisposable
{
    /// <summary>
    /// Both texts must have the same length and differ only in the marked letters, since they are
    /// compared index by index: ă at 1, 6 and 10, ș at 13, ț at 19.
    /// </summary>
    private const string Romanian = "Vă rugăm să așteptați!";
    private const string Plain = "Va rugam sa asteptati!";
    /// <summary>
    /// Pixels. The tops are heights above the bottom edge of the 720 pixel window, so 600 lies 120
    /// rows below the top edge and 350 lies 370 below it.
    /// </summary>
    private const float Size = 64, Left = 40, FirstTop = 600, SecondTop = 350;

    private readonly string folder = Directory.CreateTempSubdirectory("ui-window").FullName;
    /// <summary>
    /// Letter positions are computed from this font, so they hold only while the executable draws
    /// the labels with the same one.
    /// </summary>
    private static readonly Font Sans = Font.FromFile(Font.SystemFontFile);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The text goes into the JSON unescaped, so it must hold no quotes or backslashes. The
    /// invariant culture keeps a decimal comma out of the numbers.
    /// </summary>
    private static string Label(string name, string text, float top) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "{{name}}", "components": [
            { "type": "UIRect", "fields": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "size": [1200, 100], "anchoredPosition": [{{Left}}, {{-(720 - top)}}] } },
            { "type": "Label", "fields": { "text": "{{text}}", "fontSize": {{Size}}, "color": "#FFFFFF", "wordWrap": false } } ] }
        """);

    private void WriteContent()
    {
        var scenes = Path.Combine(folder, "content", "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "RomanianText.scene.json"), $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              {{Label("Romanian", Romanian, FirstTop)}},
              {{Label("Plain", Plain, SecondTop)}} ] } ] }
            """);
    }

    /// <summary>
    /// The scene name must match the file name that WriteContent uses, and WriteContent has to run
    /// first.
    /// </summary>
    private (int ExitCode, string Output) Run(string screenshot) => WindowedApp.Run(
    [
        "--window", "--size", "1280x720", "--scene", "RomanianText",
        "--content", Path.Combine(folder, "content"), "--data-dir", Path.Combine(folder, "data"),
        "--screenshot", screenshot, "--screenshot-when", "First frame shown", "--screenshot-frames", "10", "--exit-after-screenshot",
    ]);

    [Fact]
    public void Romanian_letters_are_drawn_with_their_breve_and_commas_below()
    {
        WriteContent();
        var shot = Path.Combine(folder, "shot.png");
        var (exitCode, output) = Run(shot);
        Assert.True(exitCode == 0 && File.Exists(shot), $"exit code {exitCode}, screenshot {(File.Exists(shot) ? "written" : "missing")}:\n{output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // ink of the letter at index i of a line, between two heights above its baseline (in ems; negative is below)
            int Ink(string text, float top, int index, float fromEm, float toEm)
            {
                // The letter starts where the text before it ends; for index 0 that is Left
                // itself, 40.
                float x0 = Left + Sans.MeasureWidth(text.AsSpan(0, index), Size);
                float x1 = x0 + Sans.Advance(text[index], Size);
                float baselineFromTop = (720 - top) + Sans.Ascent(Size);   // window rows grow downwards
                int ink = 0;
                // The larger height gives the smaller row, so toEm opens the loop. At size 64 the
                // breve's band, 0.62 to 0.95, covers about 21 rows, from some 61 to 40 pixels
                // above the baseline. One column is left out on each side to keep neighbouring
                // letters out of the count.
                for (int y = (int)(baselineFromTop - toEm * Size); y < (int)(baselineFromTop - fromEm * Size); y++)
                    for (int x = (int)x0 + 1; x < (int)x1 - 1; x++)
                        if (Raylib.GetImageColor(image, x, y).R > 128) ink++;
                return ink;
            }

            var report = new List<string>();
            for (int i = 0; i < Romanian.Length; i++)
            {
                if (Romanian[i] == Plain[i]) continue;
                (float from, float to) = Romanian[i] == 'ă' ? (0.62f, 0.95f) : (-0.35f, -0.06f);
                int accented = Ink(Romanian, FirstTop, i, from, to), bare = Ink(Plain, SecondTop, i, from, to);
                // A mark needs at least 20 bright pixels, while the plain letter may show up to 3
                // in the same band.
                if (accented < 20 || bare > 3) report.Add($"'{Romanian[i]}' at {i}: {accented} ink pixels against {bare} for '{Plain[i]}'");
            }
            // the letters without marks look the same on both lines
            int vTop = Ink(Romanian, FirstTop, 0, 0, 0.75f), vBottom = Ink(Plain, SecondTop, 0, 0, 0.75f);
            // This also proves that the measured boxes lie on the letters. The two counts may
            // differ by a tenth, rounded down: 20 for a count of 205.
            if (vTop < 100 || Math.Abs(vTop - vBottom) > vTop / 10) report.Add($"'V': {vTop} ink pixels above, {vBottom} below");
            Assert.True(report.Count == 0, string.Join("\n", report) + "\n" + output);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when the assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
