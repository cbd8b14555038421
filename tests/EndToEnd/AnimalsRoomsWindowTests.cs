using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// Animals and rooms in a real window on a virtual display: a picture of the first question is
/// checked for the farm, the replay button and a picture on each of the four answer cards.
/// </summary>
public sealed class AnimalsRoomsWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("animals-window").FullName;

    private RoadServer? server;

    // the game opens after the start-up, which checks the connection: against the real server
    public async Task InitializeAsync() => server = await RoadServer.StartAsync(folder);

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    // where the cards are drawn, from the top-left of the 1280x720 window
    private static readonly int[] CardX = [355, 575, 795, 1015];
    private const int CardY = 605;

    [Fact]
    public void The_first_question_shows_the_farm_and_four_cards_with_pictures()
    {
        var shot = Path.Combine(folder, "question.png");
        var data = Path.Combine(folder, "data");
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--scene", "cap1game2", "--screenshot", shot, "--screenshot-at", "6.5",
             "--exit-after", "7.5", "--content", Repository.BuildContent, "--data-dir", data], environment: server!.Environment());
        Assert.True(exit == 0 && File.Exists(shot), $"exit code {exit}:\n{output}");
        var log = File.ReadAllText(Path.Combine(data, "RevistaVorn.log"));
        Assert.Contains("asked: ", log);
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
            Expect(640, 20, "the sky", c => c.B > 220 && c.G > 170 && c.R < 170);
            Expect(640, 470, "the grass", c => c.G > 150 && c.R < 120 && c.B < 120);
            Expect(60, 300, "the barn", c => c.R > 200 && c.G < 110 && c.B < 110);
            Expect(145, 645, "the replay button", c => c.B > 200 && c.R < 150);
            foreach (var x in CardX)
            {
                Expect(x - 80, CardY - 80, "a card's corner", c => c.R > 230 && c.G > 220 && c.B > 180);
                // the picture on the card: its ink and colours, not the card's cream
                int drawn = 0, all = 0;
                for (int y = CardY - 70; y <= CardY + 70; y += 4)
                    for (int px = x - 70; px <= x + 70; px += 4, all++)
                    {
                        var c = Raylib.GetImageColor(image, px, y);
                        if (c.R < 200 || c.G < 200 || c.B < 150) drawn++;
                    }
                if (drawn < all / 10) failures.Add($"the card at x {x} shows almost nothing: {drawn} of {all} points drawn");
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
