using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// The shoplifting ghost in a real window on a virtual display: a picture of the first question
/// is checked for the ghost, its thought bubble with the wanted product and its name, the shelf
/// with seven products, the basket and the replay button.
/// </summary>
public sealed class ShopliftingGhostWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("ghost-window").FullName;

    private RoadServer? server;

    // the game opens after the start-up, which checks the connection: against the real server
    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    // the shelf slots, from the top-left of the 1280x720 window
    private static readonly (int X, int Y)[] Slots = [(490, 180), (710, 180), (930, 180), (1150, 180), (600, 380), (820, 380), (1040, 380)];

    [Fact]
    public void The_first_question_shows_the_ghost_its_wish_and_the_shelf()
    {
        var shot = Path.Combine(folder, "question.png");
        var data = Path.Combine(folder, "data");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene", "cap3game1", "--screenshot", shot, "--screenshot-at", "6.5",
             "--exit-after", "7.5", "--content", Repository.BuildContent, "--data-dir", data], environment: server!.Environment());
        Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}:\n{output}");
        var log = File.ReadAllText(Path.Combine(data, "RevistaVorn.log"));
        Assert.Contains("asking for: ", log);
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[error]", StringComparison.Ordinal));

        var image = Raylib.LoadImage(shot);
        try
        {
            var failures = new List<string>();
            void Expect(int x, int y, string what, Func<Color, bool> looks)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (!looks(c)) failures.Add($"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B})");
            }
            int Share(int x0, int y0, int x1, int y1, Func<Color, bool> counts)
            {
                int hit = 0, all = 0;
                for (int y = y0; y <= y1; y += 3)
                    for (int x = x0; x <= x1; x += 3, all++)
                        if (counts(Raylib.GetImageColor(image, x, y))) hit++;
                return all == 0 ? 0 : hit * 100 / all;
            }
            bool white(Color c) => c.R > 240 && c.G > 240 && c.B > 240;
            Expect(150, 440, "the ghost", white);
            Expect(110, 170, "the thought bubble", white);
            Expect(800, 251, "the upper shelf board", c => c.R > 130 && c.R < 200 && c.G < 120 && c.B < 80);
            Expect(820, 675, "the basket", c => c.R > 180 && c.G > 130 && c.B < 150);
            Expect(125, 665, "the replay button", c => c.B > 200 && c.R < 150);
            // the wanted product in the bubble, and its name written under it in dark letters
            if (Share(170, 60, 260, 150, c => !white(c)) < 10) failures.Add("the bubble shows no product");
            if (Share(165, 168, 265, 192, c => c.R < 90 && c.G < 90 && c.B < 120) < 5) failures.Add("the bubble shows no name");
            foreach (var (x, y) in Slots)
            {
                // a product, not the shelf's plain back
                int drawn = Share(x - 50, y - 50, x + 50, y + 50, c => Math.Abs(c.R - 243) + Math.Abs(c.G - 211) + Math.Abs(c.B - 168) > 60);
                if (drawn < 15) failures.Add($"the slot at ({x}, {y}) shows almost nothing: {drawn}% drawn");
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
