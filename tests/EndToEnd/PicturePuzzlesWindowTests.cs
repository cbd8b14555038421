using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>The picture puzzles in a real window on a virtual display: the first question's picture is checked.</summary>
public sealed class PicturePuzzlesWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("puzzles-window").FullName;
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
            ["--window", "--size", "1280x720", "--autoplay", "--game", "cap2game1", "--autoplay-shots", shots,
             "--content", Repository.BuildContent, "--data-dir", data],
            TimeSpan.FromMinutes(5), server!.Environment());
        var log = File.ReadAllLines(Path.Combine(data, "RevistaVorn.log")).Select(l => l.Length > 24 ? l[24..] : l).ToList();
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Road.AssertInOrder(log, ["LOADED_SCENE: Interface_Capitol", "LOADED_SCENE: cap2game1", "LOADED_SCENE: StarsView", "LOADED_SCENE: Interface_Capitol"]);
        Assert.Contains(log, l => l.StartsWith("Autoplay: playing cap2game1 with ", StringComparison.Ordinal));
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

    private static bool Cream(Color c) => c.R > 240 && c.G > 225 && c.B > 190 && c.B < 235;
    private static bool Blue(Color c) => c.B > 200 && c.R < 130;
    private static bool Colourful(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80;

    [Fact]
    public void The_game_shows_three_frames_each_with_flowers_beside_the_empty_board()
    {
        var shot = Path.Combine(folder, "puzzles.png");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene", "cap2game1", "--screenshot", shot, "--screenshot-at", "6", "--exit-after", "7",
             "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")],
            TimeSpan.FromMinutes(2));
        Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}:\n{output}");
        Assert.Contains("asking for: ", output);

        var image = Raylib.LoadImage(shot);
        try
        {
            var failures = new List<string>();
            void Check(string what, int x, int y, Func<Color, bool> looks)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (!looks(c)) failures.Add($"{what} at ({x}, {y}): found {c.R},{c.G},{c.B}");
            }
            for (int frame = 0; frame < 3; frame++)
            {
                int top = 225 * frame;
                Check($"frame {frame}'s background between two slots", 815, 125 + top, Cream);
                // every frame shows at least one flower, in its first slot
                int coloured = 0;
                for (int y = 55 + top; y < 95 + top; y += 2)
                    for (int x = 745; x < 785; x += 2)
                        if (Colourful(Raylib.GetImageColor(image, x, y))) coloured++;
                if (coloured < 60) failures.Add($"frame {frame}: only {coloured} coloured points where its first flower is");
            }
            Check("the replay button", 320, 598, Blue);
            // no piece is shown yet: the board lets the meadow's sky through
            Check("the empty board", 140, 180, c => c.B > 230 && c.R > 150 && c.R < 235);
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
