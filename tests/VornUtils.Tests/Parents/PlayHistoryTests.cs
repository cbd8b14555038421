/*
 * Exercises PlayHistory against a real SQLite file in a temporary folder made for each test. A
 * test opens the history, starts a session, feeds it records built by Play, and then compares the
 * derived figures, settings or exported text with totals worked out by hand. Two tests also go to
 * the file through a raw connection, to read its journal mode or to raise its schema number. Dates
 * hang on the fixed Today, so day windows do not depend on the clock.
 */
using Microsoft.Data.Sqlite;
using VornUtils.Parents;

namespace VornUtils.Tests.Parents;

public sealed class PlayHistoryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("play-history").FullName;
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the CSV test spells that type
    /// out in full.
    /// </summary>
    private string File => Path.Combine(folder, PlayHistory.FILE_NAME);
    private static readonly DateTime Today = new(2026, 12, 31, 18, 0, 0);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on Windows
        // an open file blocks the folder's deletion, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The chapter is the single character at index 3, so "cap2game1" gives 2; a two-digit chapter
    /// would be cut short. Null stars also set the following flag to false, which marks a play that
    /// was left early.
    /// </summary>
    private static PlayRecord Play(string game, DateTime at, double seconds, int questions, int wrong, int? stars) =>
        new(game, int.Parse(game[3..4], System.Globalization.CultureInfo.InvariantCulture), at, at.AddSeconds(seconds), seconds, questions, wrong, stars, stars is not null, "ro");

    [Fact]
    public void A_new_file_gets_every_migration_in_WAL_mode_and_keeps_its_rows_across_opens()
    {
        using (var history = PlayHistory.Open(File))
        {
            Assert.Equal(PlayHistory.SchemaVersion, history.Version);
            history.StartSession(Today);
            history.Record(Play("cap1game1", Today, 60, 10, 2, 2));
        }
        using (var again = PlayHistory.Open(File))
        {
            Assert.Equal(PlayHistory.SchemaVersion, again.Version);
            Assert.Equal(1, again.PlayCount);
            Assert.Equal(1, again.SessionCount);
        }
        using var raw = new SqliteConnection("Data Source=" + File + ";Pooling=false");
        raw.Open();
        using var mode = raw.CreateCommand();
        // WAL mode is recorded in the database file itself, so a separate plain connection still
        // reports it.
        mode.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string)mode.ExecuteScalar()!);
    }

    [Fact]
    public void A_file_of_a_newer_schema_is_refused_rather_than_written()
    {
        using (var raw = new SqliteConnection("Data Source=" + File + ";Pooling=false"))
        {
            raw.Open();
            using var bump = raw.CreateCommand();
            bump.CommandText = $"PRAGMA user_version = {PlayHistory.SchemaVersion + 1};";
            bump.ExecuteNonQuery();
        }
        Assert.Throws<InvalidDataException>(() => PlayHistory.Open(File).Dispose());
    }

    [Fact]
    public void Figures_days_hardest_games_and_the_csv_come_from_the_plays()
    {
        using var history = PlayHistory.Open(File);
        history.StartSession(Today.AddDays(-20));
        history.Record(Play("cap1game1", Today.AddDays(-20), 600, 10, 9, 0)); // outside the 14 days
        history.Record(Play("cap1game1", Today.AddDays(-1), 120, 10, 0, 3));
        history.Record(Play("cap1game1", Today, 90, 10, 6, 1));
        history.Record(Play("cap2game1", Today, 30, 8, 2, null)); // left early: no stars
        history.Record(Play("cap2game2", Today, 30, 4, 2, 2));

        var figures = history.Figures().ToDictionary(f => f.Game);
        // Stars over time are 0, 3, 1, hence best 3 and last 1; the time is 600 + 120 + 90 = 810
        // seconds, or 13.5 minutes.
        Assert.Equal((3, 1, 3), (figures["cap1game1"].Best, figures["cap1game1"].Last, figures["cap1game1"].Played));
        Assert.Equal(13.5, figures["cap1game1"].Minutes, 3);
        Assert.Equal((0, 0, 1), (figures["cap2game1"].Best, figures["cap2game1"].Last, figures["cap2game1"].Played));

        var days = history.MinutesPerDay(Today);
        Assert.Equal(14, days.Length);
        // The last slot is the given day and the one before it is yesterday: 120 s is 2.0 minutes,
        // and 90 + 30 + 30 = 150 s is 2.5.
        Assert.Equal(2.0, days[12], 3);
        Assert.Equal(2.5, days[13], 3);
        Assert.Equal(4.5, days.Sum(), 3);
        Assert.Equal(2.5, history.MinutesOn(Today), 3);

        // 2 of 4 beats 6 of 20 and 2 of 8; the old 9 of 10 is not "lately"
        var hardest = history.Hardest(Today.Date.AddDays(-13));
        Assert.Equal(["cap2game2", "cap1game1", "cap2game1"], hardest.Select(h => h.Game));

        var csv = Path.Combine(folder, "docs", "export.csv");
        // The test never creates the "docs" folder, so the export has to do so.
        history.ExportCsv(csv);
        var lines = System.IO.File.ReadAllLines(csv);
        Assert.Equal(1 + history.PlayCount, lines.Length);
        Assert.StartsWith("game,chapter,started,ended,seconds,questions,wrong,stars,ending,language", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("cap2game1,2,", StringComparison.Ordinal) && l.EndsWith(",,left early,ro", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_forgets_plays_and_sessions_but_keeps_the_settings()
    {
        using var history = PlayHistory.Open(File);
        history.StartSession(Today);
        history.SetSetting(DailyLimit.LIMIT_KEY, "30");
        history.Record(Play("cap1game1", Today, 60, 10, 2, 2));
        history.Clear(Today);
        Assert.Equal(0, history.PlayCount);
        Assert.Equal(1, history.SessionCount); // the running session starts again
        Assert.Equal("30", history.Setting(DailyLimit.LIMIT_KEY));
        history.SetSetting(DailyLimit.LIMIT_KEY, null);
        Assert.Null(history.Setting(DailyLimit.LIMIT_KEY));
    }
}
