using System.Diagnostics;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The star catcher in a real window on a virtual display, played with real X clicks: the child
/// taps the choice pictures until the named shape is found, and the first level that follows is
/// checked in a picture of the screen.
/// </summary>
public sealed class StarCatcherWindowTests() : VirtualDisplayTests("star-catcher-window")
{
    private List<string> LogTexts() => Display.Log.Lines();

    private bool Wait(Func<bool> condition, TimeSpan limit) => Display.Log.Until(condition, limit);

    private void WaitForLine(string text, TimeSpan limit) => Display.Log.WaitFor(text, 0, limit);

    private void XDo(params string[] args) => Display.XDo(args);

    // Where the choice pictures are drawn, from the top-left of the 1280x720 window.
    private static readonly int[] PictureX = [310, 640, 970];
    private const int PictureY = 395;

    private enum Ink { ShapePurple, StarYellow, PlankBrown, GroundBrown, GroundOrCaption, Sky, UnlitStar }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.ShapePurple => c.B > 170 && c.R > 120 && c.G < c.R - 20 && c.G < 170,
        Ink.StarYellow => c.R > 220 && c.G > 150 && c.B < 110,
        Ink.PlankBrown => c.R > 150 && c.G > 80 && c.B < 140 && c.R > c.B + 50,
        Ink.GroundBrown => c.R > 80 && c.R < 190 && c.G < 110 && c.B < 70,
        // the caption band is near black, its letters white with grey edges
        Ink.GroundOrCaption => Looks(Ink.GroundBrown, c) || (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 24),
        Ink.Sky => c.B > 200 && c.G > 170 && c.R < 200,
        Ink.UnlitStar => Math.Abs(c.R - c.B) < 40 && c.R > 150 && c.G > 150,
        _ => false,
    };

    // The first level: a plank down to the bottom right, a big ball on it, the star in the corner.
    private static readonly (int X, int Y, Ink Ink, string What)[] FirstLevel =
    [
        (315, 174, Ink.ShapePurple, "the ball that blocks the plank"),
        (1210, 515, Ink.StarYellow, "the star at the end of the plank"),
        (640, 411, Ink.PlankBrown, "the plank"),
        (640, 690, Ink.GroundOrCaption, "the ground (or the caption of the level's spoken hint over it)"),
        (900, 150, Ink.Sky, "the sky (the fader has faded out)"),
        (395, 42, Ink.UnlitStar, "the first progress star, not yet lit"),
    ];

    /// <summary>What of the first level the picture does not show as it should.</summary>
    private static List<string> WrongIn(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            return FirstLevel
                .Select(p => (p, c: Raylib.GetImageColor(image, p.X, p.Y)))
                .Where(t => !Looks(t.p.Ink, t.c))
                .Select(t => $"{t.p.What} at ({t.p.X}, {t.p.Y}) is ({t.c.R}, {t.c.G}, {t.c.B})")
                .ToList();
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void The_shape_found_with_real_clicks_opens_the_first_level()
    {
        // the game opens after the start-up, which checks the connection: against the real server
        Display.StartApp(["--scene", "cap4game1"], Server.Environment());
        WaitForLine("LOADED_SCENE: cap4game1", TimeSpan.FromSeconds(90));

        // the pictures answer once the shape has been named; a child taps them until one is right
        var watch = Stopwatch.StartNew();
        bool found = false;
        for (int i = 0; !found && watch.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            XDo("mousemove", PictureX[i % 3].ToString(), PictureY.ToString());
            XDo("click", "1");
            found = Wait(() => LogTexts().Contains("ok"), TimeSpan.FromMilliseconds(400));
        }
        Assert.True(found, "no click on a choice picture was taken as the right shape:\n" + string.Join("\n", LogTexts()));
        // the fade to black, the level, and the fade back: pictures until the level shows
        var wrong = new List<string>();
        bool shown = Display.WaitForPicture("level1", file => (wrong = WrongIn(file)).Count == 0, TimeSpan.FromSeconds(60));
        Assert.True(shown, string.Join("\n", wrong));
        Assert.DoesNotContain(LogTexts(), l => l.Contains("rror", StringComparison.Ordinal));
    }
}
