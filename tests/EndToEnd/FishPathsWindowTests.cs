using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// Fish paths in a real window on a virtual display: the first card level as a child sees it,
/// four cards with the sea behind them, the voice's replay button and no play controls.
/// </summary>
public sealed class FishPathsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fish-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
}
