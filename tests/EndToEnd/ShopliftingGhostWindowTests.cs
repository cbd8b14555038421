using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The shoplifting ghost in a real window on a virtual display: a picture of the first question
/// is checked for the ghost, its thought bubble with the wanted product and its name, the shelf
/// with seven products, the basket and the replay button.
/// </summary>
public sealed class ShopliftingGhostWindowTests() : RoadServerTests("ghost-window")
{
    // the shelf slots, from the top-left of the 1280x720 window
    private static readonly (int X, int Y)[] Slots = [(490, 180), (710, 180), (930, 180), (1150, 180), (600, 380), (820, 380), (1040, 380)];

    [Fact]
    public void The_first_question_shows_the_ghost_its_wish_and_the_shelf()
    {
        // the game opens after the start-up, which checks the connection: against the real server
        var (shot, _, log) = WindowShot.Take(Folder, "cap3game1", "question", when: ["asking for: ", "Taking taps: cap3game1"], environment: Server.Environment());
        Assert.Contains(log, l => l.Contains("asking for: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));

        using var image = new ScreenPicture(shot);
        // the share of points that count in a rectangle (both corners included), in percent
        int Share(int x0, int y0, int x1, int y1, Func<Color, bool> counts)
        {
            var (hit, all) = image.Count(x0, y0, x1 + 1, y1 + 1, step: 3, counts);
            return all == 0 ? 0 : hit * 100 / all;
        }
        bool white(Color c) => c.R > 240 && c.G > 240 && c.B > 240;
        image.Expect(150, 440, "the ghost", white);
        image.Expect(110, 170, "the thought bubble", white);
        image.Expect(800, 251, "the upper shelf board", c => c.R > 130 && c.R < 200 && c.G < 120 && c.B < 80);
        image.Expect(820, 675, "the basket", c => c.R > 180 && c.G > 130 && c.B < 150);
        image.Expect(125, 665, "the replay button", c => c.B > 200 && c.R < 150);
        // the wanted product in the bubble, and its name written under it in dark letters
        if (Share(170, 60, 260, 150, c => !white(c)) < 10) image.Fail("the bubble shows no product");
        if (Share(165, 168, 265, 192, c => c.R < 90 && c.G < 90 && c.B < 120) < 5) image.Fail("the bubble shows no name");
        foreach (var (x, y) in Slots)
        {
            // a product, not the shelf's plain back
            int drawn = Share(x - 50, y - 50, x + 50, y + 50, c => Math.Abs(c.R - 243) + Math.Abs(c.G - 211) + Math.Abs(c.B - 168) > 60);
            if (drawn < 15) image.Fail($"the slot at ({x}, {y}) shows almost nothing: {drawn}% drawn");
        }
        image.AssertAsExpected();
    }
}
