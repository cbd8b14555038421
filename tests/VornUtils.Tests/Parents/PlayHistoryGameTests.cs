/*
 * Plays the MagicLamp game in a headless world and reads back the rows it leaves in a PlayHistory
 * on disk. Start installs the history while the world is being built, optionally with a limit and
 * time already played, and End closes both. A test runs two worlds one after the other, each ended
 * in a finally block so that the next begins with the first one's file released.
 */
using VornUtils.Players;
using Microsoft.Data.Sqlite;
using VornUtils.Parents;
using VornUtils.Tests.Events;
using VornUtils.Tests.Games;

namespace VornUtils.Tests.Parents;

/// <summary>A real game writing its plays into a real history file: finished, left, and cut by the day's limit.</summary>
public sealed class PlayHistoryGameTests
{
    private sealed class LampWithHistory(Action<InputWorld> before) : GameWorld<global::MagicLamp>("cap1game1", "MagicLamp", starScreenSeconds: 600, before)
    {
        protected override IGamePlayer NewPlayer() => new MagicLampPlayer();
    }

    /// <summary>
    /// The history is assigned inside the callback, so the final history! relies on the world
    /// having run it by the time its constructor returns.
    /// </summary>
    private static (LampWithHistory World, PlayHistory History) Start(int limitMinutes = 0, double playedToday = 0)
    {
        PlayHistory? history = null;
        var world = new LampWithHistory(w =>
        {
            history = PlayHistory.Install(w.World, Path.Combine(w.Env.Root, "data"), services: null);
            if (limitMinutes > 0) DailyLimit.Minutes = limitMinutes;
            // The earlier play is booked under cap2game1, so it uses up today's time without
            // appearing among the cap1game1 rows the tests count.
            if (playedToday > 0)
                history.Record(new PlayRecord("cap2game1", 2, DateTime.Now, DateTime.Now, playedToday, 8, 0, 3, true, "ro"));
        });
        return (world, history!);
    }

    private static void End(LampWithHistory world)
    {
        world.Dispose(); // the world's services go with it: the history's file is closed
        // Pooled connections can outlive the closed history and hold its file, so they are cleared
        // after the world is disposed.
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void A_finished_game_and_a_game_left_early_each_write_one_row()
    {
        var (w, history) = Start();
        try
        {
            w.PlayToTheStars(wrong: 2);
            var play = Assert.Single(history.Plays("cap1game1"));
            Assert.True(play.Finished);
            Assert.Equal(GameSession.Current.Stars, play.Stars);
            // The two wrong answers asked of PlayToTheStars must come back in the row, beside the
            // game's own question total and chapter 1.
            Assert.Equal((w.Game.totalAnswers, 2, 1), (play.Questions, play.Wrong, play.Chapter));
            Assert.True(play.Seconds > 5, $"{play.Seconds}");
        }
        finally { End(w); }

        (w, history) = Start();
        try
        {
            w.W.Host.RunSeconds(3);
            Assert.True(w.Game.Leave());
            // Single also proves that the finished play of the first world was not carried over
            // into this one.
            var left = Assert.Single(history.Plays("cap1game1"));
            Assert.False(left.Finished);
            Assert.Null(left.Stars);
            Assert.Equal(1, history.SessionCount);
        }
        finally { End(w); }
    }

    [Fact]
    public void The_day_s_limit_ends_the_game_at_the_star_screen_and_a_game_opened_after_it_goes_straight_to_goodbye()
    {
        var (w, history) = Start(limitMinutes: 1, playedToday: 50);
        try
        {
            Assert.True(w.RunToStarScreen(), "the limit did not end the game");
            var play = Assert.Single(history.Plays("cap1game1"));
            // A limit of 60 seconds with 50 already played leaves 10, so the game must be stopped
            // between 10 and 12 seconds and still count as finished.
            Assert.True(play.Finished && play.Seconds is >= 10 and < 12, $"{play}");
            Assert.True(w.W.Host.RunUntil(() => w.W.World.Scenes.ActiveSceneName == ParentsButton.GOODBYE_SCENE, 60 * 30), "no goodbye after the stars");
        }
        finally { End(w); }

        (w, history) = Start(limitMinutes: 1, playedToday: 70);
        // With 70 of 60 seconds used, the limit is passed before the game begins: goodbye comes
        // without a star screen to wait for, and no row is written.
        try
        {
            Assert.True(w.W.Host.RunUntil(() => w.W.World.Scenes.ActiveSceneName == ParentsButton.GOODBYE_SCENE, 60 * 10), "the game went on past the limit");
            Assert.Empty(history.Plays("cap1game1"));
        }
        finally { End(w); }
    }
}
