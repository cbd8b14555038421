using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// The same road in a real window on a virtual display, with libvlc decoding the videos and the real
/// publisher server on loopback; the child takes a picture at the main menu, the chapter menu, the
/// game and the star screen, and each picture is checked for what must be on screen.
/// </summary>
public sealed class WindowRoadTests() : RoadServerTests("road-window")
{
    private enum Ink { Red, Blue, SkyBlue, Pink, Green, Yellow, Grass, Colourful }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.Red => c.R > 200 && c.G < 130 && c.B < 130,
        Ink.Blue => c.B > 200 && c.R < 90 && c.G < 170,
        Ink.SkyBlue => c.B > 220 && c.G > 170 && c.R < 170,
        Ink.Pink => c.R > 220 && c.G < 150 && c.B > 120,
        Ink.Green => c.G > 160 && c.R < 170 && c.B < 120,
        Ink.Yellow => c.R > 220 && c.G > 160 && c.B < 90,
        Ink.Grass => c.G > 150 && c.R < 190 && c.B < 120,
        // one of the lamp's objects (which one is drawn by lot), not the pale smoke behind it
        Ink.Colourful => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60,
        _ => false,
    };

    public static TheoryData<string, int, int, string> Checks => new()
    {
        // picture, x, y (from the top-left), what is drawn there
        { "main-menu", 270, 430, "Red" },        // the chapter 1 button
        { "main-menu", 590, 430, "Blue" },       // the chapter 2 button
        { "main-menu", 640, 15, "SkyBlue" },     // the sky of the menu's background
        { "chapter-menu", 440, 300, "Pink" },    // the first game element
        { "chapter-menu", 110, 390, "SkyBlue" }, // the first lesson element
        { "chapter-menu", 1150, 640, "Green" },  // the play control
        { "game", 600, 665, "Yellow" },          // the magic lamp
        { "game", 1120, 300, "Green" },          // the check button
        { "stars", 640, 276, "Yellow" },         // the middle star, won
        { "stars", 340, 311, "Yellow" },
        { "stars", 940, 311, "Yellow" },
        { "stars", 400, 612, "Grass" },          // the hill of the star screen's background, above the caption band, where no confetti flies yet
    };

    [Fact]
    public void The_road_in_a_window_shows_the_menus_the_game_and_the_stars()
    {
        var shots = Path.Combine(Folder, "shots");
        var data = Path.Combine(Folder, "data");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--autoplay", "--autoplay-shots", shots,
             "--content", Repository.BuildContent, "--data-dir", data],
            TimeSpan.FromMinutes(4), Server.Environment());

        var log = AppLog.Of(data);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Road.AssertScenesAndSteps(log);
        Assert.Contains("First video frame: logo.mp4", log);

        var failures = new List<string>();
        foreach (var row in Checks)
        {
            var (name, x, y, ink) = ((string)row[0], (int)row[1], (int)row[2], Enum.Parse<Ink>((string)row[3]));
            var file = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(file), $"no picture of the {name}:\n{output}");
            var image = Raylib.LoadImage(file);
            try
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (!Looks(ink, c)) failures.Add($"{name} at ({x}, {y}): expected {ink}, found {c.R},{c.G},{c.B}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        // the lamp's first object is drawn by lot: its place holds some picture, not the pale smoke
        // alone (which has no coloured point at all); a small picture such as a flower fills little
        // of the place, so a few coloured points are enough
        var game = Raylib.LoadImage(Path.Combine(shots, "game.png"));
        try
        {
            int colourful = 0, all = 0;
            for (int y = 190; y < 285; y += 3)
                for (int x = 318; x < 402; x += 3, all++)
                    if (Looks(Ink.Colourful, Raylib.GetImageColor(game, x, y))) colourful++;
            if (colourful < all / 32) failures.Add($"game: only {colourful} of {all} points of the first object are coloured");
        }
        finally { Raylib.UnloadImage(game); }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
