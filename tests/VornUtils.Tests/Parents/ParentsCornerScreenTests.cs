/*
 * Drives the parents' corner by scripted taps and the daily limit by direct calls, both over a
 * PlayHistory written to disk. The history reads its time from the now field, so a test moves to
 * another day by assigning it. Played adds rows to the history, OpenCorner shows them on a screen,
 * and the assertions compare the screen, the history and the static DailyLimit.
 */
using Engine.Core;
using Engine.Input;
using Microsoft.Data.Sqlite;
using VornUtils.Parents;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Parents;

/// <summary>The corner's screen and the daily limit on a real history file in a headless world.</summary>
public sealed class ParentsCornerScreenTests : IDisposable
{
    private readonly InputWorld w = new();
    private readonly PlayHistory history;
    private DateTime now = new(2026, 12, 31, 18, 0, 0);

    public ParentsCornerScreenTests()
    {
        history = PlayHistory.Open(Path.Combine(w.Env.Root, "data", PlayHistory.FILE_NAME));
        // The lambda captures the field and not its value, so later changes to now reach the
        // history. It is set before StartSession so that session and clock agree.
        history.Clock = () => now;
        history.StartSession(now);
        w.World.SetService(history);
    }

    public void Dispose()
    {
        // Closing the history returns its connection to the pool, which can keep the file open;
        // clearing the pools releases it before the world goes.
        history.Dispose();
        SqliteConnection.ClearAllPools();
        w.Dispose();
    }

    /// <summary>
    /// The play ends at now and began the given seconds earlier. Null stars stand for a game left
    /// unfinished.
    /// </summary>
    private void Played(string game, double seconds, int wrong, int? stars) =>
        history.Record(new PlayRecord(game, 1, now.AddSeconds(-seconds), now, seconds, 10, wrong, stars, stars is not null, "ro"));

    private ParentsCorner OpenCorner()
    {
        var corner = new SceneObject("ParentsCorner").AddComponent<ParentsCorner>();
        w.Host.RunFrames(2);
        return corner;
    }

    private void Tap(Engine.UI.Button button) => ScriptedHands.Perform(new ScriptedHands(w.Input).Tap(button.SceneObject), w.Host.RunFrame);

    [Fact]
    public void Reset_asks_twice_before_it_forgets_the_plays()
    {
        Played("cap1game1", 60, 1, 3);
        var corner = OpenCorner();
        // The first two taps raise ResetAsked to 2 and leave the play in place; the third erases
        // it and sets the count back to 0.
        Tap(corner.ResetButton!);
        Tap(corner.ResetButton!);
        Assert.Equal(1, history.PlayCount);
        Assert.Equal(2, corner.ResetAsked);
        Tap(corner.ResetButton!);
        Assert.Equal(0, history.PlayCount);
        Assert.Equal(0, corner.ResetAsked);
        Assert.All(corner.Figures, f => Assert.Equal(0, f.Played));
    }

    [Fact]
    public void The_limit_buttons_set_the_limit_and_export_writes_one_row_per_play_where_the_screen_says()
    {
        Played("cap1game1", 60, 1, 3);
        Played("cap1game1", 30, 6, null);
        var corner = OpenCorner();
        Tap(corner.LimitButtons[30]);
        Assert.Equal(30, DailyLimit.Minutes);
        Tap(corner.LimitButtons[0]);
        Assert.Equal(0, DailyLimit.Minutes);

        Tap(corner.ExportButton!);
        Assert.NotNull(corner.Exported);
        Assert.StartsWith(w.Env.Paths.DocumentsPath, corner.Exported, StringComparison.Ordinal);
        // Two plays give three lines, one more than the rows.
        Assert.Equal(3, File.ReadAllLines(corner.Exported!).Length);
        var figures = Assert.Single(corner.Figures, f => f.Game == "cap1game1");
        // The second play has no stars, so it counts towards Played but leaves Last at 3.
        Assert.Equal((3, 3, 2), (figures.Best, figures.Last, figures.Played));
    }

    [Fact]
    public void The_limit_counts_the_game_in_progress_and_ends_with_an_unlock_or_the_next_day()
    {
        Assert.False(DailyLimit.Reached); // off
        DailyLimit.Minutes = 15;
        // 14 minutes are 840 seconds, under the limit of 900. Another 60 reach it exactly, and
        // that already counts as reached. The 90 seconds recorded next bring the total to 930.
        Played("cap1game1", 14 * 60, 0, 3);
        Assert.False(DailyLimit.Reached);
        Assert.True(DailyLimit.ReachedDuring(60));

        Played("cap1game2", 90, 0, 3);
        Assert.True(DailyLimit.Reached);
        DailyLimit.UnlockToday();
        Assert.False(DailyLimit.Reached);

        // This crosses into the new year at 9:00, where the day's total starts from zero and 15
        // minutes alone reach the limit again.
        now = now.AddDays(1).Date.AddHours(9);
        Played("cap1game1", 15 * 60, 0, 3);
        Assert.True(DailyLimit.Reached); // yesterday's unlock is not today's
        now = now.AddDays(1);
        Assert.False(DailyLimit.Reached);
    }
}
