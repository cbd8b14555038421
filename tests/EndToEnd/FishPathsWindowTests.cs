using Raylib_cs;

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

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private enum Ink { CardFace, Sea, ReplayBlue, White, Animal }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.CardFace => c.R > 200 && c.G > 215 && c.B > 190,
        Ink.Sea => c.B > 150 && c.R < 140 && c.B > c.R + 60,
        Ink.ReplayBlue => c.B > 200 && c.R < 150,
        Ink.White => c.R > 230 && c.G > 230 && c.B > 230,
        // an animal's own colours, not the card's pale face
        Ink.Animal => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80,
        _ => false,
    };

    [Fact]
    public void The_card_level_shows_four_animals_on_their_cards_in_the_sea()
    {
        // the cards wait for a tap once asked
        var (shot, output, log) = WindowShot.Take(folder, "cap4game2", "cards", when: ["Asking for:", "Taking taps: cap4game2"]);
        Assert.Contains("Asking for:", output + string.Join("\n", log));

        using var image = new ScreenPicture(shot);
        void Expect(Ink ink, int x, int y, string what) => image.Expect(x, y, what, c => Looks(ink, c), ink.ToString());
        foreach (var x in CardX)
        {
            Expect(Ink.CardFace, x, 262, "the top of a card");
            var (coloured, all) = image.Count(x - 60, 330, x + 61, 440, step: 4, c => Looks(Ink.Animal, c));
            if (coloured < all / 8) image.Fail($"the card at x {x}: only {coloured} of {all} points show an animal");
        }
        Expect(Ink.Sea, 366, 385, "the sea between two cards");
        Expect(Ink.Sea, 640, 100, "the sea above the cards");
        Expect(Ink.ReplayBlue, 144, 65, "the replay button, beside the close button");
        Expect(Ink.White, 175, 65, "the loudspeaker on the replay button");
        Expect(Ink.Sea, 1215, 50, "where the play button is in a path level");
        image.AssertAsExpected();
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
    private static int Likeness(ScreenPicture image, int cx, string animal)
    {
        int orange = 0, yellow = 0, purple = 0, green = 0;
        for (int y = CardY - 70; y < CardY + 70; y += 3)
            for (int x = cx - 90; x < cx + 90; x += 3)
            {
                var c = image.At(x, y);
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
        using var display = new VirtualDisplay(folder);
        display.StartApp(["--scene", "cap4game2"], []);
        var log = display.Log;
        int mark = log.WaitFor("Asking for:", 0, TimeSpan.FromSeconds(120));
        var asked = log.Lines()[mark - 1];
        asked = asked[(asked.IndexOf("Asking for:", StringComparison.Ordinal) + "Asking for:".Length)..].Trim();
        // the game takes taps once the loading cover has gone (both lines, in either order)
        mark = Math.Max(mark, Math.Max(log.WaitFor("LOADED_SCENE: cap4game2", 0, Step), log.WaitFor("Taking taps: cap4game2", 0, Step)));
        Assert.True(display.WaitForPicture("cards", file => Shows(file, p => CardX.All(x => Looks(Ink.CardFace, p.At(x, 262)))), Step), "the cards were not shown");

        int right;
        using (var cards = new ScreenPicture(Path.Combine(folder, "cards.png")))
            right = CardX.Select((x, i) => (Score: Likeness(cards, x, asked), i)).MaxBy(t => t.Score).i;
        display.Tap(CardX[right], CardY);
        mark = log.WaitFor("good click", mark, Step);
        // the path level, once its handle is drawn in the middle of the straight path
        Assert.True(display.WaitForPicture("path", file => Shows(file, p => Gold(p.At(640, 360 - 32))), Step), "the path level did not open");

        // the handle, held and moved in steps onto the starfish, each step once the handle is drawn where the pointer went
        display.XDo("mousemove", "640", "360", "mousedown", "1");
        for (int y = 340; y >= 160; y -= 20)
        {
            int at = y;
            display.XDo("mousemove", "640", at.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(display.WaitForPicture("drag", file => Shows(file, p => Gold(p.At(640, at - 32))), Step), $"the handle did not follow the pointer to y {at}");
        }
        display.XDo("mouseup", "1");
        display.WaitForPicture("bent", file => Shows(file, p => Light(p.At(380, 235))), Step);
        var failures = new List<string>();
        using (var bent = new ScreenPicture(Path.Combine(folder, "bent.png")))
        {
            // a point of the curve through the start, the moved handle and the home; the old straight path is gone
            bent.Expect(380, 235, "the bent path", Light);
            bent.Expect(380, 360, "where the straight path was", c => !Light(c));
            bent.Expect(640, 160 - 32, "the handle's ring over the starfish", Gold);
            failures.AddRange(bent.Failures);
        }

        display.Tap(1215, 65);
        display.WaitForPicture("swim", file => Shows(file, p => Red(p.At(1180, 65))), Step);
        using (var swim = new ScreenPicture(Path.Combine(folder, "swim.png")))
        {
            swim.Expect(640, 160 - 32, "the handle, grey while the animal swims", c => !Gold(c) && Math.Abs(c.R - c.G) < 40);
            swim.Expect(1180, 65, "the stop button in place of play", Red);
            failures.AddRange(swim.Failures);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        log.WaitFor("Collected starfish", mark, Step);
        log.WaitFor("level finish good", mark, Step);
    }

    // generous: each step takes a second or two on a quiet machine
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(60);

    private static bool Shows(string file, Func<ScreenPicture, bool> looks)
    {
        using var picture = new ScreenPicture(file);
        return looks(picture);
    }
}
