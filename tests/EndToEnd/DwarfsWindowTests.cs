using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>Dressing the dwarfs in a real window on a virtual display: the colour effect really paints every shirt.</summary>
public sealed class DwarfsWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("dwarfs-window").FullName;
    private RoadServer? server;

    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private static bool Gold(Color c) => c.R > 220 && c.G > 160 && c.B < 90;

    [Fact]
    public void The_scripted_child_plays_only_this_game_from_its_chapter_menu_and_wins_three_stars()
    {
        var shots = Path.Combine(folder, "shots");
        var data = Path.Combine(folder, "road-data");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--autoplay", "--game", "cap3game2", "--autoplay-shots", shots,
             "--content", Repository.BuildContent, "--data-dir", data],
            TimeSpan.FromMinutes(5), server!.Environment());
        var log = File.ReadAllLines(Path.Combine(data, "RevistaVorn.log")).Select(l => l.Length > 24 ? l[24..] : l).ToList();
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Road.AssertInOrder(log, ["LOADED_SCENE: Interface_Capitol", "LOADED_SCENE: cap3game2", "LOADED_SCENE: StarsView", "LOADED_SCENE: Interface_Capitol"]);
        Assert.Contains(log, l => l.StartsWith("Autoplay: playing cap3game2 with ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(shots, "game.png")), "no picture of the game");
        var stars = Raylib.LoadImage(Path.Combine(shots, "stars.png"));
        try
        {
            foreach (var (x, y) in new[] { (640, 360), (320, 420), (960, 420) })
            {
                var c = Raylib.GetImageColor(stars, x, y);
                Assert.True(Gold(c), $"star at ({x}, {y}) is {c.R},{c.G},{c.B}");
            }
        }
        finally { Raylib.UnloadImage(stars); }
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Seven_dwarfs_stand_in_the_clearing_each_shirt_in_a_colour_of_its_own()
    {
        var shot = Path.Combine(folder, "dwarfs.png");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene", "cap3game2", "--screenshot", shot, "--screenshot-at", "6", "--exit-after", "7",
             "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")],
            TimeSpan.FromMinutes(2));
        Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}:\n{output}");
        Assert.Contains("ask: ", output);

        var image = Raylib.LoadImage(shot);
        try
        {
            var shirts = new List<Color>();
            var faces = new List<Color>();
            for (int i = 0; i < 7; i++)
            {
                int x = 640 + (int)Math.Round(100 * (-5.1 + 1.7 * i));
                int y = i % 2 == 0 ? 491 : 466; // below the beard, above the belt
                shirts.Add(Raylib.GetImageColor(image, x - 18, y));
                faces.Add(Raylib.GetImageColor(image, x - 14, y - 86)); // the cheek, between the eye and the beard
            }
            var report = string.Join(", ", shirts.Select(c => $"{c.R},{c.G},{c.B}"));
            for (int a = 0; a < 7; a++)
                for (int b = a + 1; b < 7; b++)
                    Assert.True(Distance(shirts[a], shirts[b]) > 60, $"the shirts of dwarfs {a} and {b} look alike: {report}");
            // the faces are not painted: every dwarf has the same skin
            Assert.All(faces, c => Assert.True(c.R > 230 && c.G > 180 && c.B > 130 && c.B < 200, $"a face is {c.R},{c.G},{c.B}"));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
