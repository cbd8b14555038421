using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Scorekeeping;

namespace VornUtils.Interface;

/// <summary>
/// What the end of a game leaves behind: the game the restart control replays, and the stars won,
/// kept as the best result per game in the "default" score profile (made on first use). The
/// profile has a keeper of its own, whatever other keeper a game or a screen makes current.
/// </summary>
public static class GameResults
{
    public const string PROFILE = "default";

    private static readonly WorldLocal<ScoreKeeper?> keeperSlot = new();

    /// <summary>The keeper of the "default" profile; created on first use, null without a product configuration.</summary>
    public static ScoreKeeper? Keeper
    {
        get
        {
            if (keeperSlot.Value is { } keeper) return keeper;
            if (ProductConfig.getInstance() is null) return null;
            return keeperSlot.Value = new ScoreKeeper(PROFILE, true, new DefaultSceneNameHandler());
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

    /// <summary>
    /// At the end of a game scene: remembers it and keeps its stars when they beat the stored ones.
    /// A failure to keep them is logged and goes no further: the star screen still comes.
    /// </summary>
    public static void Record(string? sceneName, int stars)
    {
        if (!RememberPlayed(sceneName)) return;
        try
        {
            if (Keeper is not { } keeper)
            {
                OnlineLogger.Log("No product configuration: the stars of " + sceneName + " are not kept.", null, LogLevel.WARNING, null);
                return;
            }
            keeper.setScore(sceneName!, stars);
        }
        catch (Exception e)
        {
            OnlineLogger.Log("The stars of " + sceneName + " could not be kept: " + e.Message, null, LogLevel.ERROR, e.StackTrace);
        }
    }

    /// <summary>The stars kept for a game of a chapter (numbers from 1); 0 when none.</summary>
    public static int StarsOf(int chapter, int game) =>
        Keeper is { } keeper ? (int)keeper.getScore(keeper.sceneNameHandler.contruct(chapter, game)) : 0;

    internal static string? ActiveScene => World.Current?.Scenes.ActiveSceneName;
}
