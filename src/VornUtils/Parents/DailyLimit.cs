using System.Globalization;

namespace VornUtils.Parents;

/// <summary>
/// The day's play time a parent allows: off or a number of minutes. Reached, the game in progress
/// ends at its star screen and the goodbye screen stays until a parent unlocks the day or the day
/// is over. Kept in the history's settings; without a history there is no limit.
/// </summary>
public static class DailyLimit
{
    public const string LIMIT_KEY = "daily_limit_minutes";
    public const string UNLOCKED_KEY = "unlocked_day";

    /// <summary>The choices the corner offers; 0 is off.</summary>
    public static readonly int[] Choices = [0, 15, 30, 45, 60];

    public static int Minutes
    {
        get => PlayHistory.Current?.Setting(LIMIT_KEY) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m > 0 ? m : 0;
        set => PlayHistory.Current?.SetSetting(LIMIT_KEY, value > 0 ? value.ToString(CultureInfo.InvariantCulture) : null);
    }

    /// <summary>The day's time is used up, counting <paramref name="playingSeconds"/> of a game not yet written.</summary>
    public static bool ReachedDuring(double playingSeconds)
    {
        if (PlayHistory.Current is not { } history) return false;
        int limit = Minutes;
        if (limit <= 0) return false;
        var today = history.Clock();
        if (history.Setting(UNLOCKED_KEY) == PlayHistory.Day(today)) return false;
        return history.MinutesOn(today) + playingSeconds / 60.0 >= limit;
    }

    public static bool Reached => ReachedDuring(0);

    /// <summary>A parent lets the child play on today.</summary>
    public static void UnlockToday()
    {
        if (PlayHistory.Current is { } history) history.SetSetting(UNLOCKED_KEY, PlayHistory.Day(history.Clock()));
    }
}
