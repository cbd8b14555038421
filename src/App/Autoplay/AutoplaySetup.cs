using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using VornUtils.Players;

namespace App.Autoplay;

/// <summary>Puts the scripted child at the controls: the pointer and keys become its scripted input.</summary>
public static partial class AutoplaySetup
{
    /// <summary>The game of the whole road when no other is asked for.</summary>
    public const string RoadGame = "cap1game1";

    [GeneratedRegex("^cap([0-9]+)game([0-9]+)$")]
    private static partial Regex GameScene();

    /// <summary>Why the child cannot play the game of that scene, or null when it can.</summary>
    public static string? Refusal(string scene)
    {
        if (GamePlayers.For(scene) is { StartsInTheMainMenu: true }) return null;
        if (!GameScene().IsMatch(scene))
            return $"--game {scene}: a game scene is named capCHAPTERgameNUMBER, e.g. cap1game2";
        if (GamePlayers.For(scene) is null)
            return $"--game {scene}: that game has no player yet (games with a player: {string.Join(", ", GamePlayers.Scenes.Where(s => GameScene().IsMatch(s)))})";
        return null;
    }

    /// <summary>Why the child cannot walk the whole magazine (a game without a player), or null when it can.</summary>
    public static string? WholeMagazineRefusal()
    {
        var missing = WholeMagazineRoad.WrongAnswers.Keys.Where(scene => GamePlayers.For(scene) is null).ToList();
        return missing.Count == 0 ? null : $"--all: these games have no player yet: {string.Join(", ", missing)}";
    }

    /// <param name="screenshotFolder">When given (and there is a window), a picture of each step goes there as NAME.png.</param>
    /// <param name="game">Only that game, from its chapter menu (no lesson on the way); null: the whole road with the first game.</param>
    /// <param name="roads">How many times the road is walked in this run, from start-up each time.</param>
    /// <param name="wholeMagazine">Every chapter, the magazine and the settings, in place of the road with one game.</param>
    public static ScriptedChild Begin(World world, string? screenshotFolder = null, string? game = null, int roads = 1, bool wholeMagazine = false)
    {
        if (game is not null && Refusal(game) is { } refused) throw new ArgumentException(refused, nameof(game));
        if (wholeMagazine && game is not null) throw new ArgumentException("the whole magazine has every game; name none", nameof(game));
        var input = ScriptedInput.Install(world);
        Action<string>? snapshot = null;
        if (screenshotFolder is not null && world.FindService<DesktopHost>() is { } host)
            snapshot = name => host.RequestScreenshot(Path.Combine(screenshotFolder, name + ".png"));
        if (wholeMagazine) return ScriptedChild.BeginWholeMagazine(input, snapshot);
        var scene = game ?? RoadGame;
        var numbers = GameScene().Match(scene);
        int chapter = numbers.Success ? int.Parse(numbers.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
        int number = numbers.Success ? int.Parse(numbers.Groups[2].Value, CultureInfo.InvariantCulture) : 1;
        return ScriptedChild.Begin(input, GamePlayers.For(scene)!, snapshot, chapter, number, watchLesson: game is null, roads);
    }
}
