/*
 * Holds scene tests by name, each a list of steps played in order: wait for a line of the log, let
 * some frames pass, tap or press a key, then judge what is drawn. The static constructor fills the
 * table, Names and Find read it, and EnglishSceneTests puts its own tests in through the same Add.
 * A check handed to Expect returns null when it is satisfied and otherwise a sentence saying what
 * it found. The larger checks are the private methods at the end, which compare drawn items by
 * picture, rectangle and drawing index; a higher index is drawn later, so on top.
 */
using Engine.Input;
using Engine.Testing;
using static Engine.Testing.SceneStep;

namespace VornUtils.SceneTests;

/// <summary>
/// The scene tests `--scene-test NAME` plays: each opens a scene of the magazine, plays it through
/// the scripted pointer and keys, and checks what is drawn. Points are pixels of the 1280 × 720
/// window from its top-left corner, as in a picture of it.
/// </summary>
public static class SceneTestTable
{
    /// <summary>
    /// Must be declared with an initializer, as it is: field initializers run before the static
    /// constructor's body, which already calls Add.
    /// </summary>
    private static readonly Dictionary<string, SceneTest> Tests = new(StringComparer.Ordinal);

    /// <summary>
    /// The whole line as the game logs it. The cross test counts lines equal to it, so a change in
    /// the logged wording has to be made here too, and in the caption check, which has the question
    /// without its prefix.
    /// </summary>
    public const string LeaveQuestion = "Asking: Vrei să ieși din joc?";

    // the close button of every game, and the leave question's ✓ and ✗
    private const float CloseX = 55, CloseY = 45;
    /// <summary>
    /// Both answers share one height, so a tap on the tick or the cross differs only in x.
    /// </summary>
    private const float YesX = 470, NoX = 810, AnswerY = 420;

    /// <summary>Every game of the magazine, each with the same close button and leave question.</summary>
    public static readonly string[] Games = ["cap1game1", "cap1game2", "cap2game1", "cap2game2", "cap3game1", "cap3game2", "cap4game1", "cap4game2"];

    /// <summary>
    /// Runs once, before the first use of the table. Steps depend on the log lines the games write,
    /// so renaming a line in a game makes its tests wait in vain.
    /// </summary>
    static SceneTestTable()
    {
        // 30 frames after the loading cover is gone Jepu still waits before the first gap
        Add(new SceneTest("runner-first-picture", "cap2game2",
            WaitForLog("LOADED_SCENE: cap2game2"),
            Frames(30),
            ExpectAt(235, 561, "Jepu's head", d => d.Picture == "Games/Runner/Sprites/run_jepu"),
            ExpectAt(800, 436, "the step Jepu waits at", d => d.Picture == "Games/Runner/Sprites/ground" && d.Object.Contains("/Step", StringComparison.Ordinal)),
            ExpectAt(640, 300, "the sky", d => d.Picture == "Games/Runner/Sprites/sky"),
            ExpectAt(640, 34, "the progress bar's frame", d => d.Picture == "Games/Runner/Sprites/bar_frame"),
            Expect("the progress bar nearly empty", d => d.Showing("Games/Runner/Sprites/bar_fill") is [var fill] && fill.Rect.Width < 60 ? null : "the bar's fill is not one short piece"),
            ExpectAt(80, 260, "the replay button, below the close button", d => d.Picture == "Games/Runner/Sprites/replay"),
            ExpectAt(CloseX, CloseY, "the close button", d => d.Picture == "Games/Common/Sprites/close")));

        // a tap anywhere on the course makes Jepu jump: a third of a second later he is well above where he ran
        Add(new SceneTest("runner-jump", "cap2game2",
            WaitForLog("LOADED_SCENE: cap2game2"),
            Frames(30),
            Expect("Jepu on the ground", d => JepuTop(d) is > 500 and < 530 ? null : $"Jepu's top is at {JepuTop(d)}"),
            Tap(640, 300, "the sky"),
            Frames(20),
            Expect("Jepu in the air", d => JepuTop(d) < 440 ? null : $"Jepu's top is at {JepuTop(d)}")));

        Add(FirstQuestion("animals-first-question", "cap1game2", "asked: ",
            ExpectAt(640, 20, "the farm", d => d.Picture == "Games/AnimalsRooms/Sprites/farm"),
            ExpectAt(145, 645, "the replay button", d => d.Picture == "Games/AnimalsRooms/Sprites/replay"),
            Expect("four cards in a row, each with a picture of another animal on it",
                d => PicturesOnCards(d, "Games/AnimalsRooms/Sprites/card", "Games/AnimalsRooms/Sprites/animal", 4))));

        Add(FirstQuestion("ghost-first-question", "cap3game1", "asking for: ",
            ExpectAt(150, 440, "the ghost", d => d.Picture?.StartsWith("Games/ShopliftingGhost/Sprites/ghost", StringComparison.Ordinal) == true),
            ExpectAt(110, 170, "the thought bubble", d => d.Picture == "Games/ShopliftingGhost/Sprites/bubble"),
            ExpectAt(820, 675, "the basket", d => d.Picture == "Games/ShopliftingGhost/Sprites/basket_front"),
            ExpectAt(125, 665, "the replay button", d => d.Picture == "Games/ShopliftingGhost/Sprites/replay"),
            Expect("in the bubble the picture and the word of one of the shelf's seven products", GhostsWish)));

        // The animals are recognised by "_idle" anywhere in the picture's path, not by a folder. A
        // second such picture lying wholly on a card would make the count two and fail the check.
        Add(FirstQuestion("fish-paths-cards", "cap4game2", "Asking for:",
            ExpectAt(640, 100, "the sea above the cards", d => d.Picture == "Games/FishPaths/Sprites/background"),
            ExpectAt(175, 65, "the replay button, beside the close button", d => d.Picture == "Games/FishPaths/Sprites/sound"),
            Expect("four cards in a row, each with another animal on it",
                d => PicturesOnCards(d, "Games/FishPaths/Sprites/card", "_idle", 4))));

        Add(FirstQuestion("puzzles-first-question", "cap2game1", "asking for: ",
            ExpectAt(140, 180, "the empty board", d => d.Picture == "Games/PicturePuzzles/Sprites/board"),
            ExpectAt(320, 598, "the replay button", d => d.Picture == "Games/PicturePuzzles/Sprites/replay"),
            Expect("three frames one under the other, each with flowers inside it", ThreeFramesOfFlowers)));

        Add(FirstQuestion("dwarfs-seven-shirts", "cap3game2", "ask: ",
            Expect("seven dwarfs in a row, each shirt in a colour of its own, over the shirt the body, and the faces not painted", SevenShirts)));

        // No frames pass between the load line and the check, so the loading cover may still be
        // drawn; ChapterButtons looks past it.
        Add(new SceneTest("main-menu-chapters", "Interface",
            WaitForLog("LOADED_SCENE: Interface", 60 * 120),
            Expect("the four chapter buttons in a row, left to right, each the top-most picture of the menu at its middle", ChapterButtons)));

        foreach (var game in Games)
        {
            // The tap waits for the game's "Taking taps" line, not just for the scene to load.
            // After the cross, Escape must bring the question back: the close button logged it
            // once, so the count has to reach exactly 2, which also shows that answering no left
            // the game able to ask again.
            Add(new SceneTest("leave-question-cross-" + game, game,
                WaitForLog("LOADED_SCENE: " + game),
                WaitForLog("Taking taps: " + game),
                Tap(CloseX, CloseY, "the close button"),
                WaitForLog(LeaveQuestion),
                ExpectAt(YesX, AnswerY, "the tick", d => d.Picture == "Interface/Question/yes"),
                ExpectAt(NoX, AnswerY, "the cross", d => d.Picture == "Interface/Question/no"),
                Expect("the question captioned", d => d.Texts.Contains("Vrei să ieși din joc?")
                    ? null : "the captions say: " + string.Join(" | ", d.Texts)),
                Expect("the question over the game, dimming it", d => d.At(640, 600, i => i.Kind == DrawnKind.UIRect) is { Color.A: > 0.4f } ? null : "no dimming over the game"),
                Tap(NoX, AnswerY, "the cross"),
                WaitForLog("Answered no"),
                Frames(10),
                Expect("the question gone and the game drawn again", d =>
                    d.Showing("Interface/Question/").Count == 0 && d.At(640, 400) is { Kind: DrawnKind.Sprite } ? null : "the question is still drawn"),
                Key(KeyCode.Escape),
                WaitUntil("the question is asked again", c => c.Log.Lines.Count(l => l.Text == LeaveQuestion) == 2, 60 * 5)));

            // Leaving is proved by the load of the chapter menu's scene and by two absences:
            // neither the games' shared close button nor any picture of the question is drawn any
            // more.
            Add(new SceneTest("leave-question-tick-" + game, game,
                WaitForLog("LOADED_SCENE: " + game),
                WaitForLog("Taking taps: " + game),
                Tap(CloseX, CloseY, "the close button"),
                WaitForLog(LeaveQuestion),
                Tap(YesX, AnswerY, "the tick"),
                WaitForLog("LOADED_SCENE: Interface_Capitol"),
                Expect("the chapter menu, not the game or its question", d =>
                    d.Showing("Games/Common/Sprites/close").Count == 0 && d.Showing("Interface/Question/").Count == 0 ? null : "the game or its question is still drawn")));
        }

        EnglishSceneTests.AddTo(Add);
    }

    /// <summary>The language switch in the settings, from a Romanian run.</summary>
    public const string SwitchTest = EnglishSceneTests.SwitchTest;

    /// <summary>The main menu and its settings in English.</summary>
    public const string EnglishMenuTest = EnglishSceneTests.Prefix + EnglishSceneTests.MenuTest;

    /// <summary>Whether the test is played in an English run (`--lang en`).</summary>
    public static bool IsEnglish(string name) => name.StartsWith(EnglishSceneTests.Prefix, StringComparison.Ordinal);

    /// <summary>
    /// A game's first question as the child sees it: once the task is logged (<paramref name="asked"/>)
    /// and the game takes taps, 30 frames on, the checks.
    /// </summary>
    private static SceneTest FirstQuestion(string name, string game, string asked, params SceneStep[] checks) =>
        new(name, game, [WaitForLog(asked), WaitForLog("Taking taps: " + game), Frames(30), .. checks]);

    public static IEnumerable<string> Names => Tests.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Names match exactly, capitals included; an unknown name gives null.
    /// </summary>
    public static SceneTest? Find(string name) => Tests.GetValueOrDefault(name);

    /// <summary>Adds a test under its name, replacing one of the same name.</summary>
    public static void Add(SceneTest test) => Tests[test.Name] = test;

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/> and is drawn over it.</summary>
    private static bool OnTopOf(Drawn inner, Drawn outer) =>
        inner.Index > outer.Index && inner.Rect.X >= outer.Rect.X && inner.Rect.XMax <= outer.Rect.XMax
        && inner.Rect.Y >= outer.Rect.Y && inner.Rect.YMax <= outer.Rect.YMax;

    /// <summary>
    /// Finds the cards from left to right, requires exactly the given count with tops within 1
    /// pixel of the first, then looks for the one matching picture on each. A picture that sticks
    /// out of its card does not count as on it, so it is reported as "0 pictures".
    /// </summary>
    private static string? PicturesOnCards(DrawnScene d, string card, string picture, int count)
    {
        var cards = d.Showing(card).Where(c => c.Kind == DrawnKind.Sprite).OrderBy(c => c.Rect.X).ToList();
        if (cards.Count != count) return $"{cards.Count} cards drawn";
        if (cards.Any(c => Math.Abs(c.Rect.Y - cards[0].Rect.Y) > 1)) return "the cards are not in a row";
        var pictures = new List<string>();
        foreach (var c in cards)
        {
            var on = d.Items.Where(i => i.Picture?.Contains(picture, StringComparison.Ordinal) == true && OnTopOf(i, c)).ToList();
            if (on.Count != 1) return $"{on.Count} pictures on the card {c.Object}";
            pictures.Add(on[0].Picture!);
        }
        // Four cards with pictures a, b, b, c leave three distinct ones, which is not 4, so the
        // check fails and lists them.
        return pictures.Distinct().Count() == count ? null : "two cards show the same: " + string.Join(", ", pictures);
    }

    /// <summary>
    /// Reads the shelf first, then the bubble, and ties them together: the wished picture must be
    /// one of the shelf's, and the word beneath it must name that same product.
    /// </summary>
    private static string? GhostsWish(DrawnScene d)
    {
        var shelf = d.Items.Where(i => i.Object.StartsWith("Shelf/", StringComparison.Ordinal)).Select(i => i.Picture).ToList();
        if (shelf.Count != 7 || shelf.Distinct().Count() != 7) return $"the shelf holds {string.Join(", ", shelf)}";
        var bubble = d.Showing("Games/ShopliftingGhost/Sprites/bubble").Single();
        var wish = d.Items.Where(i => i.Object.StartsWith("Label/", StringComparison.Ordinal)).ToList();
        if (wish.Count != 2 || !wish.All(w => OnTopOf(w, bubble))) return "the wish is not a picture and a word in the bubble";
        var picture = wish.Single(w => w.Kind == DrawnKind.Sprite).Picture;
        var word = wish.Single(w => w.Kind == DrawnKind.WorldText).Text;
        if (!shelf.Contains(picture)) return $"the wished {picture} is not on the shelf";
        // the word is the name of the product on the shelf with that picture
        var product = d.Items.First(i => i.Object.StartsWith("Shelf/", StringComparison.Ordinal) && i.Picture == picture).Object;
        // The word "pâine" loses its mark and becomes "paine", so the object's name must end in
        // "/paine". The slash makes the whole last part match, not just its ending.
        return product.EndsWith("/" + WithoutMarks(word!), StringComparison.Ordinal) ? null : $"the word \"{word}\" under the picture of {product}";
    }

    /// <summary>The object names of the products are the words without their diacritics ("pâine": paine).</summary>
    private static string WithoutMarks(string word) =>
        new(word.Normalize(System.Text.NormalizationForm.FormD)
            .Where(c => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark).ToArray());

    /// <summary>
    /// Sorts the frames from top to bottom, so index 0 is the highest, and counts the flowers lying
    /// wholly inside each. Counts of 2, 5 and 7 pass; 2, 5 and 5 fail.
    /// </summary>
    private static string? ThreeFramesOfFlowers(DrawnScene d)
    {
        var frames = d.Showing("Games/PicturePuzzles/Sprites/frame").OrderBy(f => f.Rect.Y).ToList();
        if (frames.Count != 3) return $"{frames.Count} frames drawn";
        var counts = new List<int>();
        for (int f = 0; f < 3; f++)
        {
            // A frame may touch the one above but not overlap it, and its left edge must be within
            // 1 pixel of the first frame's.
            if (f > 0 && (frames[f].Rect.Y < frames[f - 1].Rect.YMax || Math.Abs(frames[f].Rect.X - frames[0].Rect.X) > 1)) return $"frame {f} is not under frame {f - 1}";
            int flowers = d.Items.Count(i => i.Picture?.EndsWith("_flower", StringComparison.Ordinal) == true && OnTopOf(i, frames[f]));
            if (flowers is < 1 or > 10) return $"{flowers} flowers in frame {f}";
            counts.Add(flowers);
        }
        // the child tells the frames apart by how many flowers each holds
        return counts.Distinct().Count() == 3 ? null : "two frames hold as many flowers: " + string.Join(", ", counts);
    }

    /// <summary>
    /// The y of Jepu's top edge, smaller the higher he is: above 500 on the ground and below 440 in
    /// the jump means he rose more than 60 pixels. When he is not drawn the result is NaN, which
    /// fails both comparisons, so his absence never passes as a jump.
    /// </summary>
    private static float JepuTop(DrawnScene d) => d.Items.FirstOrDefault(i => i.Object == "jepu")?.Rect.Y ?? float.NaN;

    private static string? SevenShirts(DrawnScene d)
    {
        var shirts = d.Showing("Games/Dwarfs/Sprites/shirt").Where(s => s.Kind == DrawnKind.Sprite).OrderBy(s => s.Rect.X).ToList();
        if (shirts.Count != 7) return $"{shirts.Count} shirts drawn";
        // The colour seen is the item's own colour multiplied by its tint, so both have to go into
        // the comparison.
        var colours = shirts.Select(s => (s.Color * s.Tint) with { A = 1 }).ToList();
        for (int a = 0; a < 7; a++)
            for (int b = a + 1; b < 7; b++)
                if (Distance(colours[a], colours[b]) < 0.25f) return $"the shirts of dwarfs {a} and {b} have alike colours: {string.Join(", ", colours.Select(c => $"{c.RByte},{c.GByte},{c.BByte}"))}";
        foreach (var shirt in shirts)
        {
            // Cuts the last part off the shirt's object name, leaving the dwarf's path, under
            // which its Body and Head are looked up.
            var dwarf = shirt.Object[..shirt.Object.LastIndexOf('/')];
            var body = d.Items.FirstOrDefault(i => i.Object == dwarf + "/Body");
            if (body is null || body.Index < shirt.Index) return $"{dwarf}'s body is not drawn over the shirt";
            var head = d.Items.FirstOrDefault(i => i.Object == dwarf + "/Head");
            // A white tint leaves the picture's colours as they are; any other would have painted
            // the face along with the shirt.
            if (head is null || head.Tint != Engine.Rendering.Color.White) return $"{dwarf}'s face is painted or missing";
        }
        return null;
    }

    /// <summary>
    /// Sums the differences of red, green and blue, from 0 for equal colours to 3 between black and
    /// white; alpha is left out. Colours (1, 0, 0) and (0.9, 0.1, 0) are 0.2 apart, under the 0.25
    /// that SevenShirts asks for.
    /// </summary>
    private static float Distance(Engine.Rendering.Color a, Engine.Rendering.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static string? ChapterButtons(DrawnScene d)
    {
        // Lower than any real position, so the first button passes the left-to-right test.
        float lastX = float.MinValue;
        for (int c = 1; c <= 4; c++)
        {
            // The exact comparison keeps out other pictures whose path only begins the same way.
            var button = d.Showing("Interface/cap" + c).FirstOrDefault(i => i.Picture == "Interface/cap" + c);
            if (button is null) return $"chapter {c}'s button is not drawn";
            var centre = button.Rect.Center;
            // Asks what is drawn top-most at the button's middle, leaving out the loading cover,
            // so another sprite lying over the button is caught.
            var top = d.At(centre.X, centre.Y, i => i.Kind == DrawnKind.Sprite && !i.Object.StartsWith("LoadingScreen", StringComparison.Ordinal));
            if (top != button) return $"over chapter {c}'s button: {top}";
            // Each middle must lie strictly to the right of the last one and between 470 and 550
            // in height.
            if (centre.X <= lastX || Math.Abs(centre.Y - 510) > 40) return $"chapter {c}'s button is out of the row at {centre}";
            lastX = centre.X;
        }
        return null;
    }
}
