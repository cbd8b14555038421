using Raylib_cs;
using Vorn.Tests.Shared;

namespace EndToEnd;

/// <summary>
/// `--autoplay --all` in a real window on a virtual display, with libvlc decoding the videos and
/// the real publisher server on loopback: the same road as headless, with a picture of each game as
/// it waits for the child, of every star screen once its stars have grown, of each chapter menu with
/// the stars won, of the magazine, the settings and the main menu; each checked for what must be there.
/// </summary>
public sealed class WholeMagazineWindowTests() : RoadServerTests("whole-road-window")
{
    [Fact]
    public void The_whole_magazine_in_a_window_shows_every_game_the_magazine_and_the_stars_won()
    {
        var shots = Path.Combine(Folder, "shots");
        var data = Path.Combine(Folder, "data");
        // the ground and the buttons at the bottom of the games are looked at, not the spoken lines' captions
        CaptionsOff.InFile(Server.PreferencesFile);
        var (exit, output) = WindowedApp.Run(
            ["--window", "--size", "1280x720", "--fast-frames", "--autoplay", "--all", "--autoplay-shots", shots,
             "--content", Repository.BuildContent, "--data-dir", data],
            TimeSpan.FromMinutes(50), Server.Environment());

        var log = AppLog.Of(data);
        Assert.True(exit == 0, $"exit code {exit}:\n{string.Join("\n", log.TakeLast(60))}");
        WholeMagazine.AssertWalked(log);
        Assert.Contains("First video frame: logo.mp4", log);

        var failures = WholeMagazinePictures.Check(shots);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}

/// <summary>What the pictures of the whole road must show, at places where it is drawn whatever the moment.</summary>
public static class WholeMagazinePictures
{
    public enum Ink { Red, Blue, SkyBlue, Pink, Green, FadedGreen, Yellow, Gold, PaleStar, NightBlue, White, Cream, Grass, Earth, Sea, Skin, Orange, Purple, Colourful, Drawn, NotShelf }

    public static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.Red => c.R > 200 && c.G < 130 && c.B < 130,
        Ink.Blue => c.B > 200 && c.R < 150,
        Ink.SkyBlue => c.B > 220 && c.G > 170 && c.R < 200,
        Ink.Pink => c.R > 220 && c.G < 150 && c.B > 120,
        Ink.Green => c.G > 150 && c.R < 170 && c.B < 120,
        // a green control drawn faint over the night blue (an arrow that cannot go further)
        Ink.FadedGreen => c.G < 150 && c.G > c.R + 25 && c.R < 120,
        Ink.Yellow => c.R > 220 && c.G > 160 && c.B < 90,
        Ink.Gold => c.R > 220 && c.G > 160 && c.B < 90,
        // a star not won: grey-blue, no gold in it
        Ink.PaleStar => c.R > 170 && c.G > 175 && c.B > 190 && c.B >= c.R,
        Ink.NightBlue => c.R < 70 && c.G < 70 && c.B > 60 && c.B < 140,
        Ink.White => c.R > 235 && c.G > 235 && c.B > 235,
        Ink.Cream => c.R > 235 && c.G > 220 && c.B > 160 && c.B < 235, // the asked frame is lit a little yellower
        Ink.Grass => c.G > 150 && c.R < 190 && c.B < 120,
        Ink.Earth => c.R > 150 && c.G > 90 && c.G < 150 && c.B < 100,
        Ink.Sea => c.B > 150 && c.R < 140 && c.B > c.R + 60,
        Ink.Orange => c.R > 230 && c.G > 120 && c.G < 190 && c.B < 80,
        Ink.Purple => c.R > 120 && c.R < 190 && c.G < 130 && c.B > 200,
        Ink.Skin => c.R > 230 && c.G > 180 && c.B > 130 && c.B < 200,
        Ink.Colourful => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60,
        // ink and colour on a card, not its cream face
        Ink.Drawn => c.R < 200 || c.G < 200 || c.B < 150,
        // a product, not the plain back of the shelf
        Ink.NotShelf => Math.Abs(c.R - 243) + Math.Abs(c.G - 211) + Math.Abs(c.B - 168) > 60,
        _ => false,
    };

    /// <summary>Picture, x and y from the top-left of the 1280x720 window, what is drawn there.</summary>
    public static readonly (string Picture, int X, int Y, Ink Ink, string What)[] Points =
    [
        ("main-menu", 270, 430, Ink.Red, "the chapter 1 button"),
        ("main-menu", 590, 430, Ink.Blue, "the chapter 2 button"),
        ("main-menu", 640, 15, Ink.SkyBlue, "the sky of the menu"),
        ("main-menu-end", 270, 430, Ink.Red, "the chapter 1 button"),
        ("main-menu-end", 590, 430, Ink.Blue, "the chapter 2 button"),

        ("cap1game1", 600, 665, Ink.Yellow, "the magic lamp"),
        ("cap1game1", 1120, 300, Ink.Green, "the check button"),
        ("cap1game1", 125, 285, Ink.Blue, "the replay button"),
        ("cap1game2", 640, 20, Ink.SkyBlue, "the farm's sky"),
        ("cap1game2", 60, 300, Ink.Red, "the barn"),
        ("cap1game2", 145, 645, Ink.Blue, "the replay button"),
        ("cap2game1", 815, 575, Ink.Cream, "the third frame"),
        ("cap2game1", 815, 350, Ink.Cream, "the second frame"),
        ("cap2game1", 320, 598, Ink.Blue, "the replay button"),
        ("cap2game2", 235, 561, Ink.White, "Jepu's head"),
        ("cap2game2", 640, 655, Ink.Grass, "the grass of the first column"),
        ("cap2game2", 640, 700, Ink.Earth, "the earth under it"),
        ("cap2game2", 640, 34, Ink.Cream, "the progress bar, nearly empty"),
        ("cap2game2", 80, 260, Ink.Blue, "the replay button, below the close button"),
        ("cap3game1", 150, 440, Ink.White, "the ghost"),
        ("cap3game1", 110, 170, Ink.White, "the thought bubble"),
        ("cap3game1", 125, 665, Ink.Blue, "the replay button"),
        ("cap3game2", 215, 50, Ink.Blue, "the replay button"),
        ("cap3game2", 640, 60, Ink.SkyBlue, "the sky over the clearing"),
        ("cap3game2", 116, 405, Ink.Skin, "the first dwarf's cheek"),
        ("cap3game2", 626, 380, Ink.Skin, "the middle dwarf's cheek"),
        ("cap3game2", 1136, 405, Ink.Skin, "the last dwarf's cheek"),
        ("cap4game1", 640, 540, Ink.Cream, "the panel of shapes"),
        ("cap4game1", 20, 45, Ink.Orange, "the close button (the way out of every game)"),
        ("cap4game1", 175, 14, Ink.Blue, "the replay button"),

        ("cap4game2", 366, 385, Ink.Sea, "the sea between two cards"),
        ("cap4game2", 640, 100, Ink.Sea, "the sea above the cards"),
        ("cap4game2", 144, 65, Ink.Blue, "the replay button"),

        // the effects volume moved to about a third and the voice left full
        ("settings", 700, 165, Ink.Orange, "the effects slider's fill, left of the handle"),
        ("settings", 780, 165, Ink.Yellow, "the effects slider's handle at a third"),
        ("settings", 950, 165, Ink.White, "the effects slider's empty track, right of the handle"),
        ("settings", 900, 240, Ink.Orange, "the voice slider, full"),
        ("settings", 400, 80, Ink.Purple, "the settings' title bar"),
        ("settings", 540, 590, Ink.Green, "the apply button"),

        // the magazine's first spread and its controls
        ("reader", 1080, 140, Ink.Pink, "the welcome page's title band"),
        ("reader", 880, 575, Ink.Yellow, "the star of the welcome page"),
        ("reader", 1105, 520, Ink.Cream, "the paper of the welcome page"),
        ("reader", 1221, 440, Ink.Green, "the next-page arrow"),
        ("reader", 50, 440, Ink.FadedGreen, "the previous-page arrow, faded on the first spread"),
        ("reader", 140, 25, Ink.Blue, "the contents button"),
        ("reader", 715, 30, Ink.White, "the page number field"),
        ("reader", 100, 250, Ink.NightBlue, "the table under the magazine"),
    ];

    /// <summary>Areas that must hold a picture rather than plain ground: picture, rectangle, least share coloured in percent.</summary>
    public static readonly (string Picture, int X0, int Y0, int X1, int Y1, Ink Ink, int Percent, string What)[] Areas =
    [
        // the object's kind is drawn at random: a slim one (cherries, a pear) fills little of its box,
        // the plain cloud behind it none
        ("cap1game1", 318, 190, 402, 285, Ink.Colourful, 3, "the lamp's first object"),
        ("cap1game2", 285, 535, 425, 675, Ink.Drawn, 10, "the first card's picture"),
        ("cap1game2", 945, 535, 1085, 675, Ink.Drawn, 10, "the last card's picture"),
        ("cap2game1", 745, 55, 785, 95, Ink.Colourful, 30, "the first frame's first flower"),
        ("cap3game1", 440, 130, 540, 230, Ink.NotShelf, 15, "the first product on the shelf"),
        ("cap3game1", 990, 330, 1090, 430, Ink.NotShelf, 15, "the last product on the shelf"),
        ("cap4game1", 270, 400, 350, 470, Ink.Colourful, 60, "the first shape"),
        ("cap4game1", 600, 400, 680, 470, Ink.Colourful, 60, "the second shape"),
        ("cap4game1", 930, 400, 1010, 470, Ink.Colourful, 60, "the third shape"),
        ("cap4game2", 170, 330, 290, 440, Ink.Colourful, 12, "the animal on the first card"),
        ("cap4game2", 990, 330, 1110, 440, Ink.Colourful, 12, "the animal on the last card"),
    ];

    // the stars of the star screen and of a game element of the chapter menu
    private static readonly (int X, int Y)[] StarScreenStars = [(340, 311), (640, 276), (940, 311)];
    private static readonly int[] ElementX = [490, 1090];
    private const int ElementStarsY = 210;

    public static List<string> Check(string shots)
    {
        var failures = new List<string>();
        var images = new Dictionary<string, Image>(StringComparer.Ordinal);
        Image? Load(string name)
        {
            if (images.TryGetValue(name, out var image)) return image;
            var file = Path.Combine(shots, name + ".png");
            if (!File.Exists(file))
            {
                failures.Add($"no picture {name}.png");
                return null;
            }
            return images[name] = Raylib.LoadImage(file);
        }
        void Expect(string picture, int x, int y, Ink ink, string what)
        {
            if (Load(picture) is not { } image) return;
            var c = Raylib.GetImageColor(image, x, y);
            if (!Looks(ink, c)) failures.Add($"{picture}: {what} at ({x}, {y}): expected {ink}, found {c.R},{c.G},{c.B}");
        }
        void ExpectMostly(string picture, int x0, int y0, int x1, int y1, Ink ink, int percent, string what)
        {
            if (Load(picture) is not { } image) return;
            int hit = 0, all = 0;
            for (int y = y0; y <= y1; y += 3)
                for (int x = x0; x <= x1; x += 3, all++)
                    if (Looks(ink, Raylib.GetImageColor(image, x, y))) hit++;
            if (hit * 100 < percent * all) failures.Add($"{picture}: {what}: only {hit} of {all} points are {ink}");
        }
        try
        {
            foreach (var (picture, x, y, ink, what) in Points) Expect(picture, x, y, ink, what);
            foreach (var (picture, x0, y0, x1, y1, ink, percent, what) in Areas) ExpectMostly(picture, x0, y0, x1, y1, ink, percent, what);

            // every star screen shows the stars its verdict is worth, gold, and the others pale
            var taken = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (scene, _, stars) in WholeMagazine.Games)
            {
                int times = taken[scene] = taken.GetValueOrDefault(scene) + 1;
                var picture = "stars-" + scene + string.Concat(Enumerable.Repeat("-again", times - 1));
                for (int i = 0; i < 3; i++)
                    Expect(picture, StarScreenStars[i].X, StarScreenStars[i].Y, i < stars ? Ink.Gold : Ink.PaleStar, $"star {i + 1} of {stars} won");
                // the drawn hills (confetti may fly over a few points of them)
                ExpectMostly(picture, 200, 680, 380, 715, Ink.Grass, 70, "the star screen's hill");
            }

            // each chapter menu shows each game's best stars over its element
            for (int chapter = 1; chapter <= 5; chapter++)
            {
                var picture = chapter <= 4 ? $"chapter-{chapter}" : "chapter-after-magazine";
                int menu = chapter <= 4 ? chapter : 1;
                for (int game = 0; game < 2; game++)
                {
                    int best = WholeMagazine.Games.Where(g => g.Scene == $"cap{menu}game{game + 1}").Max(g => g.Stars);
                    for (int i = 0; i < 3; i++)
                        Expect(picture, ElementX[game] + (i - 1) * 55, ElementStarsY, i < best ? Ink.Gold : Ink.PaleStar,
                            $"star {i + 1} over game {game + 1}, {best} kept");
                }
                Expect(picture, 1150, 640, Ink.Green, "the play control");
            }
        }
        finally
        {
            foreach (var image in images.Values) Raylib.UnloadImage(image);
        }
        return failures;
    }
}
