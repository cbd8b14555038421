/*
 * Loads the scene of one game at a time and compares what is said for its pictures with tables of
 * Romanian words. The Games table ties a scene to a reader, which walks the loaded scene and
 * yields pairs of a clip and a picture key, and to the words expected for those keys. The test
 * looks up the clip's caption and searches it for the word. A reader finds its game object in the
 * active world, so it may only run after the scene has loaded. Keys built by a reader must be
 * spelled exactly as in its table, because the two sets are compared at the end.
 */
using System.Text.RegularExpressions;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games;

/// <summary>
/// Every name a game says for a picture is the name of that picture: each game's real scene is
/// read for the clip it plays for each picture (by the index or the name that ties them), and the
/// clip's words, from the voice recipes, must hold the word this table gives for what the picture
/// shows. A clip wired to the wrong picture, or a recipe line that names another thing, fails.
/// </summary>
public sealed class SpokenNamesTests
{
    /// <summary>One thing the child is shown and the clip said for it.</summary>
    private readonly record struct Said(AudioClip? Clip, string Picture);

    /// <summary>
    /// Pairs is kept as a function, not as a result, so that the static table can be built before
    /// any scene exists.
    /// </summary>
    private sealed record Game(string Scene, Func<IEnumerable<Said>> Pairs, Dictionary<string, string> Words);

    // ---- what the pictures show, and the word that names each (a pattern of whole words) ----

    private static readonly Dictionary<string, string> AnimalsRoomsWords = new()
    {
        ["animal0"] = "pisica", ["animal1"] = "vaca", ["animal2"] = "oaia", ["animal3"] = "porcul", ["animal4"] = "calul",
        ["animal5"] = "rața", ["animal6"] = "găina", ["animal7"] = "iepurele", ["animal8"] = "broasca", ["animal9"] = "capra",
        ["animal10"] = "măgarul",
        ["pair0"] = "casă", ["pair1"] = "masă", ["pair2"] = "câine", ["pair3"] = "pâine", ["pair4"] = "pui", ["pair5"] = "cui",
        ["pair6"] = "rac", ["pair7"] = "sac", ["pair8"] = "măr", ["pair9"] = "păr", ["pair10"] = "ceas", ["pair11"] = "ceai",
        ["thing0"] = "periuța de dinți", ["thing1"] = "oala", ["thing2"] = "perna", ["thing3"] = "săpunul",
        ["thing4"] = "tigaia", ["thing5"] = "pijamaua", ["thing6"] = "televizorul", ["thing7"] = "farfuria",
    };

    /// <summary>
    /// Three sorts of key share this table: sprite names for the things, colour names for the
    /// colours, and "n objects" for the counts. The pictures lvl1_3 to lvl1_8 have the same word
    /// because they share one clip.
    /// </summary>
    private static readonly Dictionary<string, string> MagicLampWords = new()
    {
        ["lvl1_0"] = "mere", ["lvl1_1"] = "pere", ["lvl1_2"] = "stele",
        ["lvl1_3"] = "flori", ["lvl1_4"] = "flori", ["lvl1_5"] = "flori", ["lvl1_6"] = "flori", ["lvl1_7"] = "flori", ["lvl1_8"] = "flori",
        ["lvl2_0_fill"] = "baloane", ["lvl2_1_fill"] = "căsuțe", ["lvl2_2_fill"] = "inimi",
        ["white"] = "albe", ["brown"] = "maro", ["red"] = "roșii", ["pink"] = "roz", ["yellow"] = "galbene", ["blue"] = "albastre", ["green"] = "verzi",
        ["2 objects"] = "două", ["3 objects"] = "trei", ["4 objects"] = "patru", ["5 objects"] = "cinci", ["6 objects"] = "șase",
        ["7 objects"] = "șapte", ["8 objects"] = "opt", ["9 objects"] = "nouă", ["10 objects"] = "zece",
    };

    /// <summary>
    /// The flower clips are checked for number and noun together, the balloon counts for the number
    /// alone. Colour has its own keys, "balloons ..." for several and "one ..." for a single
    /// balloon, since the two are separate clips with different word forms.
    /// </summary>
    private static readonly Dictionary<string, string> PicturePuzzlesWords = new()
    {
        ["1 flowers"] = "o floare", ["2 flowers"] = "două flori", ["3 flowers"] = "trei flori", ["4 flowers"] = "patru flori",
        ["5 flowers"] = "cinci flori", ["6 flowers"] = "șase flori", ["7 flowers"] = "șapte flori", ["8 flowers"] = "opt flori",
        ["9 flowers"] = "nouă flori", ["10 flowers"] = "zece flori",
        ["2 balloons"] = "două", ["3 balloons"] = "trei", ["4 balloons"] = "patru", ["5 balloons"] = "cinci", ["6 balloons"] = "șase",
        ["7 balloons"] = "șapte", ["8 balloons"] = "opt", ["9 balloons"] = "nouă", ["10 balloons"] = "zece",
        ["balloons red_balloon"] = "baloane roșii", ["balloons yellow_balloon"] = "baloane galbene", ["balloons green_balloon"] = "baloane verzi",
        ["balloons blue_balloon"] = "baloane albastre", ["balloons orange_balloon"] = "baloane portocalii", ["balloons purple_balloon"] = "baloane mov",
        ["one red_balloon"] = "un balon roșu", ["one yellow_balloon"] = "un balon galben", ["one green_balloon"] = "un balon verde",
        ["one blue_balloon"] = "un balon albastru", ["one orange_balloon"] = "un balon portocaliu", ["one purple_balloon"] = "un balon mov",
    };

    /// <summary>
    /// Keys are sprite names, and the words carry the article: a caption with "măr" would not
    /// satisfy "mărul".
    /// </summary>
    private static readonly Dictionary<string, string> RunnerWords = new()
    {
        ["item0"] = "mărul", ["item1"] = "para", ["item2"] = "banana", ["item3"] = "peștele", ["item4"] = "mingea",
        ["item5"] = "căsuța", ["item6"] = "soarele", ["item7"] = "floarea", ["item8"] = "mașina", ["item9"] = "steaua",
        ["item10"] = "inima", ["item11"] = "umbrela", ["item12"] = "ciuperca", ["item13"] = "cheia",
    };

    /// <summary>
    /// Keys are the names of the product objects on the shelf, not of their sprites. Where a word
    /// has its article in front, the caption must hold both together.
    /// </summary>
    private static readonly Dictionary<string, string> ShopliftingGhostWords = new()
    {
        ["mar"] = "un măr", ["banana"] = "o banană", ["paine"] = "pâine", ["lapte"] = "lapte", ["branza"] = "brânză", ["oua"] = "ouă",
        ["morcov"] = "un morcov", ["rosie"] = "o roșie", ["portocala"] = "o portocală", ["ciocolata"] = "ciocolată",
        ["struguri"] = "struguri", ["para"] = "o pară",
    };

    // a shirt is said in the feminine singular, trousers and shoes in the masculine plural
    private static readonly (string Colour, string One, string Many)[] DwarfColourWords =
    [
        ("red", "roșie", "roșii"), ("yellow", "galbenă", "galbeni"), ("green", "verde", "verzi"), ("blue", "albastră", "albaștri"),
        ("orange", "portocalie", "portocalii"), ("purple", "mov", "mov"), ("pink", "roz", "roz"), ("white", "albă", "albi"),
    ];

    /// <summary>
    /// Builds three entries for each colour, 24 from eight: "red" gives "cămașă roșie" for the
    /// shirt and "pantaloni roșii" for the trousers. It has to stay below DwarfColourWords, because
    /// static fields are initialised in the order they are written and the list would still be
    /// null.
    /// </summary>
    private static readonly Dictionary<string, string> DwarfsWords = DwarfColourWords
        .SelectMany(c => new[]
        {
            KeyValuePair.Create(c.Colour + " SHIRT", "cămașă " + c.One),
            KeyValuePair.Create(c.Colour + " PANTS", "pantaloni " + c.Many),
            KeyValuePair.Create(c.Colour + " SHOES", "pantofi " + c.Many),
        })
        .ToDictionary();

    /// <summary>
    /// Picture names occur in the singular and the plural, and both forms lead to the same word.
    /// </summary>
    private static readonly Dictionary<string, string> StarCatcherWords = new()
    {
        ["Circle"] = "cercul", ["Square"] = "pătratul", ["Triangle"] = "triunghiul",
        ["Circles"] = "cercul", ["Squares"] = "pătratul", ["Triangles"] = "triunghiul",
    };

    /// <summary>
    /// The prefix keeps two clips apart that belong to pictures of the same name: one said for a
    /// card, the other for the animal that swims in a level.
    /// </summary>
    private static readonly Dictionary<string, string> FishPathsWords = new()
    {
        ["card Fish"] = "peștișorul", ["card Octopus"] = "caracatița", ["card Turtle"] = "broasca țestoasă", ["card Seahorse"] = "căluțul de mare",
        ["swimmer Fish"] = "peștișorul", ["swimmer Octopus"] = "caracatița", ["swimmer Turtle"] = "broasca țestoasă", ["swimmer Seahorse"] = "căluțul de mare",
    };

    // ---- how each game ties a clip to a picture ----

    private static T Find<T>(string objectName) where T : class =>
        SceneObject.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + objectName);

    /// <summary>The name of the picture's own sprite.</summary>
    private static string SpriteOf(SceneObject picture) =>
        Path.GetFileName(picture.GetComponent<SpriteRenderer>()?.Sprite?.AssetPath ?? throw new InvalidOperationException(picture.Name + " has no sprite"));

    /// <summary>
    /// Throws with the holder's name, so a broken scene is told apart from a wrong clip.
    /// </summary>
    private static ObjectSequence Sequence(SceneObject holder) =>
        holder.GetComponent<ObjectSequence>() ?? throw new InvalidOperationException(holder.Name + " has no pictures");

    /// <summary>
    /// Gives null when no clip has the name, which the test then reports as a fault beside the
    /// others instead of stopping. Empty places in the clip array are passed over.
    /// </summary>
    private static AudioClip? Named(IEnumerable<AudioClip> clips, string name) => clips.FirstOrDefault(c => c?.Name == name);

    /// <summary>
    /// Clip and picture are tied by index alone: clips[i] belongs to picture i on each button and
    /// to object i in the scene.
    /// </summary>
    private static IEnumerable<Said> AnimalsRoomsPairs()
    {
        var game = Find<global::AnimalsAndRooms>("AnimalsAndRooms");
        foreach (var (buttons, shown, clips) in new[] { (game.lvl1Btns, game.lvl1Obj, game.lvl1S), (game.lvl2Btns, game.lvl2Obj, game.lvl2S), (game.lvl3Btns, game.lvl3Obj, game.lvl3S) })
        {
            // the picture on a button, and the one that shows up in the scene once it was found
            foreach (var button in buttons)
            {
                var pictures = Sequence(button).children;
                // Equal lengths are checked before indexing, so neither a clip without a picture
                // nor a picture without a clip slips through.
                Assert.Equal(clips.Length, pictures.Length);
                for (int i = 0; i < pictures.Length; i++) yield return new Said(clips[i], SpriteOf(pictures[i]));
            }
            Assert.Equal(clips.Length, shown.Length);
            for (int i = 0; i < shown.Length; i++) yield return new Said(clips[i], SpriteOf(shown[i]));
        }
    }

    private static IEnumerable<Said> MagicLampPairs()
    {
        var game = Find<global::MagicLamp>("MagicLamp");
        // level 1: kinds 0 to 2 are pictures 0 to 2; pictures 3 to 8 are all flowers, kind 3
        foreach (var obj in game.lvl1Objects)
        {
            var pictures = Sequence(obj).children;
            // Only the first nine pictures are read; any beyond them are not compared.
            Assert.True(pictures.Length >= 9, obj.Name + " has fewer than nine pictures");
            // Math.Min folds the flower pictures onto one clip: picture 2 takes clip 2, while
            // pictures 3 and 7 both take clip 3.
            for (int i = 0; i < 9; i++) yield return new Said(game.lvl1S[Math.Min(i, 3)], SpriteOf(pictures[i]));
        }
        foreach (var obj in game.lvl2Objects)
        {
            var pictures = Sequence(obj).children;
            for (int i = 0; i < pictures.Length; i++) yield return new Said(game.lvl2S[i], SpriteOf(pictures[i]));
        }
        Assert.Equal(game.colorS.Length, game.allColors.Length);
        // The key comes from the colour value itself, so a clip standing at the wrong place in
        // colorS meets the word of another colour.
        for (int c = 0; c < game.allColors.Length; c++)
            yield return new Said(game.colorS[c], ColourNames.Of(game.allColors[c]));
        // Counting starts at two: nrS[0] is "2 objects" and nrS[8] is "10 objects".
        for (int i = 0; i < game.nrS.Length; i++) yield return new Said(game.nrS[i], $"{i + 2} objects");
    }

    /// <summary>
    /// Clips are found by name here, not by index. Each clip name is put together in the way a
    /// question refers to it, and a name that is missing from allS comes out as a null clip.
    /// </summary>
    private static IEnumerable<Said> PicturePuzzlesPairs()
    {
        var game = Find<BooringPuzzleLevelManager>("SCRIPT");
        foreach (var level in game.easyLevels)
        {
            // the question says how many flowers the frame shows: n_flower
            for (int n = 1; n <= 10; n++) yield return new Said(Named(level.allS, n + "_flower"), n + " flowers");
        }
        foreach (var level in game.hardLevels)
        {
            // The clip is named by the bare number, "2" to "10"; a single balloon is covered by
            // the "1_" clips below.
            for (int n = 2; n <= 10; n++) yield return new Said(Named(level.allS, n.ToString()), n + " balloons");
            foreach (var frame in level.frames)
                foreach (var slot in frame.baloons)
                {
                    // pictures 1 to 6 are the six colours a question asks for: C_balloon, or 1_balloon_C for one balloon
                    var pictures = slot.children;
                    // Seven pictures are required, though the one at index 0 is not among the
                    // colours asked for and is skipped by the loop.
                    Assert.Equal(7, pictures.Length);
                    for (int c = 1; c <= 6; c++)
                    {
                        // The colour is the part of the name before the underscore: "red_balloon"
                        // gives "red".
                        string picture = SpriteOf(pictures[c]), colour = pictures[c].Name.Split('_')[0];
                        // Object name and sprite name must agree, otherwise the colour taken from
                        // the name might not be the one on the screen.
                        Assert.Equal(pictures[c].Name, picture);
                        // For a slot named "balloon" and the colour red, this looks for
                        // "red_balloon" and the next line for "1_balloon_red".
                        yield return new Said(Named(level.allS, colour + "_" + slot.SceneObject.Name), "balloons " + picture);
                        yield return new Said(Named(level.allS, "1_" + slot.SceneObject.Name + "_" + colour), "one " + picture);
                    }
                }
        }
    }

    private static IEnumerable<Said> RunnerPairs()
    {
        var game = Find<JepuRuning>("Runner");
        // The six answer groups are read alike, since each answer holds the full set of items and
        // shows one of them by index.
        foreach (var group in new[] { game.ansGr0, game.ansGr1, game.ansGr2, game.ansGr3, game.ansGr4, game.ansGr5 })
            foreach (var answer in group)
            {
                var pictures = Sequence(answer).children;
                Assert.Equal(game.itemS.Length, pictures.Length);
                for (int i = 0; i < pictures.Length; i++) yield return new Said(game.itemS[i], SpriteOf(pictures[i]));
            }
    }

    private static IEnumerable<Said> ShopliftingGhostPairs()
    {
        var game = Find<CasperTheShopliftingGhost>("CasperTheShopliftingGhost");
        var label = game.text!.children;
        // The label pictures and the clips share one index, so their numbers must match.
        Assert.Equal(game.itemsS.Length, label.Length);
        // a product on the shelf is asked for by the label picture of the same name, and said by that picture's clip
        foreach (var slot in game.items)
            foreach (var product in slot.children)
            {
                // Should two label pictures have the same name, the last one decides both the
                // sprite compared and the clip.
                int shown = Array.FindLastIndex(label, l => l.Name == product.Name);
                Assert.True(shown >= 0, "no label picture for " + product.Name);
                // Equal names are not enough: the label must also show the same sprite as the
                // shelf. Label pictures that are hidden at the moment are searched too, hence
                // includeInactive.
                Assert.Equal(SpriteOf(product), SpriteOf(label[shown].GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.SceneObject));
                yield return new Said(game.itemsS[shown], product.Name);
            }
    }

    /// <summary>
    /// The clip is found by the colour's name, but the key is made from its red, green and blue
    /// values. A colour named "red" with blue values would thus pair the clip "red_SHIRT" with
    /// "blue SHIRT" and fail.
    /// </summary>
    private static IEnumerable<Said> DwarfsPairs()
    {
        var game = Find<DwarfGame>("SCRIPT");
        // a garment of a palette colour is described by the clip colour name + "_" + garment
        foreach (var colour in game.predefColors)
            foreach (var garment in global::Dwarf.Garments)
                yield return new Said(Named(game.allS, colour.name + "_" + garment), ColourNames.Of(colour.red, colour.green, colour.blue) + " " + garment);
    }

    private static IEnumerable<Said> StarCatcherPairs()
    {
        var game = Find<global::StarCatcher>(global::StarCatcher.SCRIPT_OBJECT);
        // Empty places among the characters are left out before their pictures are read. The
        // shapes to choose and the characters use the same clips by index, so one loop serves
        // both.
        var holders = game.shapesToChoose.Concat(game.mainCharacter.Where(c => c is not null).Select(c => c!));
        foreach (var holder in holders)
        {
            var pictures = Sequence(holder).children;
            Assert.Equal(game.shapesS.Length, pictures.Length);
            for (int i = 0; i < pictures.Length; i++) yield return new Said(game.shapesS[i], pictures[i].Name);
        }
    }

    /// <summary>
    /// Cards and swimmers are read from two clip arrays, animalsSound and pathTaskSound, with the
    /// picture's index in both.
    /// </summary>
    private static IEnumerable<Said> FishPathsPairs()
    {
        var game = Find<FishiesLevelManager>("FishPaths");
        // picture k of a card, and of the animal that swims a path level, is animal k + 1
        foreach (var card in game.booringLevel!.cards)
            for (int k = 0; k < card.children.Length; k++) yield return new Said(game.animalsSound[k], "card " + card.children[k].Name);
        foreach (var level in game.levels)
        {
            var pictures = level.animal!.children;
            for (int k = 0; k < pictures.Length; k++) yield return new Said(game.pathTaskSound[k], "swimmer " + pictures[k].Name);
        }
    }

    /// <summary>
    /// Must stay below the word tables: static fields are initialised from top to bottom, and a
    /// table further down would be stored here as null.
    /// </summary>
    private static readonly Dictionary<string, Game> Games = new()
    {
        ["AnimalsRooms"] = new("cap1game2", AnimalsRoomsPairs, AnimalsRoomsWords),
        ["MagicLamp"] = new("cap1game1", MagicLampPairs, MagicLampWords),
        ["PicturePuzzles"] = new("cap2game1", PicturePuzzlesPairs, PicturePuzzlesWords),
        ["Runner"] = new("cap2game2", RunnerPairs, RunnerWords),
        ["ShopliftingGhost"] = new("cap3game1", ShopliftingGhostPairs, ShopliftingGhostWords),
        ["Dwarfs"] = new("cap3game2", DwarfsPairs, DwarfsWords),
        ["StarCatcher"] = new("cap4game1", StarCatcherPairs, StarCatcherWords),
        ["FishPaths"] = new("cap4game2", FishPathsPairs, FishPathsWords),
    };

    /// <summary>
    /// Hands out only the names, so each game is a case of its own, and the private Game type does
    /// not have to appear in a public signature.
    /// </summary>
    public static TheoryData<string> GameNames => new(Games.Keys);

    [Theory]
    [MemberData(nameof(GameNames))]
    public void EveryPictureIsSaidByItsOwnName(string name)
    {
        var game = Games[name];
        using var w = new InputWorld(withCamera: false);
        Assert.True(w.World.Scenes.Load(game.Scene));
        // The readers are lazy iterators; ToList runs one to its end here, while the scene is
        // loaded, and its own assertions fail at this point. The list is used twice below.
        var pairs = game.Pairs().ToList();

        // Faults are collected rather than thrown one by one, so a single run names them together.
        var faults = new List<string>();
        foreach (var (clip, picture) in pairs)
        {
            // A picture without an entry is a fault too, otherwise a new picture would go
            // unchecked.
            if (!game.Words.TryGetValue(picture, out var word))
            {
                faults.Add($"the picture {picture} is not in the table");
                continue;
            }
            if (clip is null)
            {
                faults.Add($"no clip says {picture} ({word})");
                continue;
            }
            // A clip without a caption counts as saying nothing and is reported below, as no
            // expected word is found in empty text.
            string words = CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";
            // The word must stand alone, with no letter or digit touching it: "măr" is not found
            // inside "mărul". The match respects case, and Escape keeps the word from being read
            // as a pattern.
            if (!Regex.IsMatch(words, @"(?<!\w)" + Regex.Escape(word) + @"(?!\w)"))
                faults.Add($"{clip.Name} says \"{words}\" for {picture}, which is \"{word}\"");
        }
        // The same pair is read from several buttons or slots, so repeated faults are dropped from
        // the message.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        // every thing of the table is shown and said somewhere in the game
        Assert.Equal(game.Words.Keys.Order(StringComparer.Ordinal), pairs.Select(p => p.Picture).Distinct().Order(StringComparer.Ordinal));
    }
}
