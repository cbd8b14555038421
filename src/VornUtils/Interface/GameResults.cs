using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Scorekeeping;

namespace VornUtils.Interface;

/// <summary>
/// What the end of a game leaves behind: the game the restart control replays, and the stars won,
/// kept as the best result per game in the "default" score profile (made on first use).
/// </summary>
public static class GameResults
{
    public const string PROFILE = "default";

    /// <summary>The score keeper of the run; created on first use, null without a product configuration.</summary>
    public static ScoreKeeper? Keeper
    {
        get
        {
            if (ScoreKeeper.Current is { } keeper) return keeper;
            if (ProductConfig.getInstance() is null) return null;
            return ScoreKeeper.createInstance(PROFILE, true, new DefaultSceneNameHandler());
        }
    }

    /// <summary>The chapter and game numbers of a game scene ("cap2game3" gives 2 and 3), or null for any other scene.</summary>
    public static int[]? GameOf(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || !sceneName.StartsWith("cap", StringComparison.Ordinal)) return null;
        try
        {
            var numbers = new DefaultSceneNameHandler().parse(sceneName);
            return numbers[0] >= 1 && numbers[1] >= 1 ? numbers : null;
        }
        catch (FormatException) { return null; }
        catch (OverflowException) { return null; }
    }

    /// <summary>Remembers a game scene as the one the restart control replays; other scenes change nothing.</summary>
    public static bool RememberPlayed(string? sceneName)
    {
        if (GameOf(sceneName) is not { } game) return false;
        GameControl.lastOutroCapIndex = game[0];
        GameControl.lastOutroGameIndex = game[1];
        return true;
    }

    /// <summary>At the end of a game scene: remembers it and keeps its stars when they beat the stored ones.</summary>
    public static void Record(string? sceneName, int stars)
    {
        if (!RememberPlayed(sceneName)) return;
        if (Keeper is not { } keeper)
        {
            OnlineLogger.Log("No product configuration: the stars of " + sceneName + " are not kept.", null, LogLevel.WARNING, null);
            return;
        }
        keeper.setScore(sceneName!, stars);
    }

    /// <summary>The stars kept for a game of a chapter (numbers from 1); 0 when none.</summary>
    public static int StarsOf(int chapter, int game) =>
        Keeper is { } keeper ? (int)keeper.getScore(keeper.sceneNameHandler.contruct(chapter, game)) : 0;

    internal static string? ActiveScene => World.Current?.Scenes.ActiveSceneName;
}
