using System.Globalization;
using System.Text;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace VornUtils.Parents;

/// <summary>One play of a game, as it ended.</summary>
public sealed record PlayRecord(string Game, int Chapter, DateTime Started, DateTime Ended, double Seconds,
    int Questions, int Wrong, int? Stars, bool Finished, string Language);

/// <summary>What the corner shows of one game.</summary>
public sealed record GameFigures(string Game, int Chapter, int Best, int Last, int Played, double Minutes, DateTime? LastPlayed);

/// <summary>
/// The history of plays the parents' corner reads: one SQLite file in the data folder, written in
/// WAL mode so that a kill between two writes leaves the last committed play in place. Each play is
/// one row written when it ends; each run of the application is one session row, whose end moves on
/// with every play and at quitting. The save files' stars are kept elsewhere and never read from here.
/// </summary>
public sealed class PlayHistory : IDisposable
{
    public const string FILE_NAME = "history.sqlite";

    /// <summary>The schema's steps, in order: the database's user_version counts those applied.</summary>
    internal static readonly string[] Migrations =
    [
        """
        CREATE TABLE sessions (id INTEGER PRIMARY KEY, started TEXT NOT NULL, ended TEXT NOT NULL);
        CREATE TABLE plays (
            id INTEGER PRIMARY KEY,
            session INTEGER REFERENCES sessions(id),
            game TEXT NOT NULL, chapter INTEGER NOT NULL,
            started TEXT NOT NULL, ended TEXT NOT NULL, day TEXT NOT NULL, seconds REAL NOT NULL,
            questions INTEGER NOT NULL, wrong INTEGER NOT NULL, stars INTEGER,
            finished INTEGER NOT NULL, language TEXT NOT NULL);
        CREATE INDEX plays_game ON plays(game, started);
        CREATE INDEX plays_day ON plays(day);
        CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """,
    ];

    public static int SchemaVersion => Migrations.Length;

    private readonly SqliteConnection connection;
    private long session;

    public string Path { get; }

    /// <summary>The history of the running world, or null when none was opened for it.</summary>
    public static PlayHistory? Current => World.Current?.FindService<PlayHistory>();

    /// <summary>Opens (or makes) the history in <paramref name="folder"/> for <paramref name="world"/> and starts a session.</summary>
    /// <remarks>Call it with <paramref name="world"/> current: it listens to that world's games, and to
    /// <paramref name="services"/>' quitting when given (the play in progress counts as left then).</remarks>
    public static PlayHistory Install(World world, string folder, Engine.Platform.ISystemServices? services)
    {
        var history = Open(System.IO.Path.Combine(folder, FILE_NAME));
        history.StartSession(history.Clock());
        world.SetService(history);
        var session = GameSession.Current;
        session.PlayEnded += history.Keep;
        if (services is not null)
            services.Quitting += () =>
            {
                session.InPlay?.EndByQuitting();
                history.Guarded(() => history.EndSession(history.Clock()));
            };
        return history;
    }

    /// <summary>The wall clock the history reads (a test sets its own days).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The language of the plays written now.</summary>
    public static string LanguageNow =>
        VornUtils.Interface.LanguageProvider.currentLanguage is VornUtils.Interface.EnglishLanguageProvider ? "en" : "ro";

    private void Keep(PlayEnd play)
    {
        int chapter = VornUtils.Interface.GameResults.GameOf(play.Scene) is { } numbers ? numbers[0] : 0;
        var ended = Clock();
        var started = play.Started == default ? ended.AddSeconds(-play.Seconds) : play.Started;
        Guarded(() => Record(new PlayRecord(play.Scene, chapter, started, ended, play.Seconds, play.Questions, play.Wrong, play.Stars, play.Finished, LanguageNow)));
    }

    // a history that cannot be written loses a row; the game goes on
    private void Guarded(Action write)
    {
        try { write(); }
        catch (SqliteException e) { Engine.Platform.Log.Error("The play history could not be written: " + e.Message); }
    }

    public static PlayHistory Open(string file)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        try
        {
            Exec(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=2000;");
            Migrate(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new PlayHistory(file, connection);
    }

    private PlayHistory(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
    }

    /// <summary>The schema version of the file (0 for a new one).</summary>
    public int Version => Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);

    private static void Migrate(SqliteConnection connection)
    {
        int version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
            throw new InvalidDataException($"The play history was written by a newer version (schema {version}, this one knows {Migrations.Length}).");
        for (int step = version; step < Migrations.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            Exec(connection, Migrations[step], transaction);
            Exec(connection, $"PRAGMA user_version = {step + 1};", transaction);
            transaction.Commit();
        }
    }

    // ---- writing ----

    public long StartSession(DateTime at)
    {
        using var command = Command("INSERT INTO sessions (started, ended) VALUES ($at, $at); SELECT last_insert_rowid();");
        command.Parameters.AddWithValue("$at", Stamp(at));
        session = (long)command.ExecuteScalar()!;
        return session;
    }

    /// <summary>The session's end moves to <paramref name="at"/> (a play ended, the child left).</summary>
    public void EndSession(DateTime at)
    {
        if (session == 0) return;
        using var command = Command("UPDATE sessions SET ended = $at WHERE id = $id;");
        command.Parameters.AddWithValue("$at", Stamp(at));
        command.Parameters.AddWithValue("$id", session);
        command.ExecuteNonQuery();
    }

    /// <summary>Writes one play and moves the session's end to it, in one transaction.</summary>
    public void Record(PlayRecord play)
    {
        using var transaction = connection.BeginTransaction();
        using (var command = Command("""
            INSERT INTO plays (session, game, chapter, started, ended, day, seconds, questions, wrong, stars, finished, language)
            VALUES ($session, $game, $chapter, $started, $ended, $day, $seconds, $questions, $wrong, $stars, $finished, $language);
            """, transaction))
        {
            command.Parameters.AddWithValue("$session", session == 0 ? DBNull.Value : session);
            command.Parameters.AddWithValue("$game", play.Game);
            command.Parameters.AddWithValue("$chapter", play.Chapter);
            command.Parameters.AddWithValue("$started", Stamp(play.Started));
            command.Parameters.AddWithValue("$ended", Stamp(play.Ended));
            command.Parameters.AddWithValue("$day", Day(play.Started));
            command.Parameters.AddWithValue("$seconds", play.Seconds);
            command.Parameters.AddWithValue("$questions", play.Questions);
            command.Parameters.AddWithValue("$wrong", play.Wrong);
            command.Parameters.AddWithValue("$stars", play.Stars is { } s ? s : DBNull.Value);
            command.Parameters.AddWithValue("$finished", play.Finished ? 1 : 0);
            command.Parameters.AddWithValue("$language", play.Language);
            command.ExecuteNonQuery();
        }
        if (session != 0)
        {
            using var end = Command("UPDATE sessions SET ended = $at WHERE id = $id;", transaction);
            end.Parameters.AddWithValue("$at", Stamp(play.Ended));
            end.Parameters.AddWithValue("$id", session);
            end.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public string? Setting(string key)
    {
        using var command = Command("SELECT value FROM settings WHERE key = $key;");
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    public void SetSetting(string key, string? value)
    {
        using var command = Command(value is null
            ? "DELETE FROM settings WHERE key = $key;"
            : "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;");
        command.Parameters.AddWithValue("$key", key);
        if (value is not null) command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Forgets every play and session (the settings stay); the running session starts again.</summary>
    public void Clear(DateTime at)
    {
        using (var transaction = connection.BeginTransaction())
        {
            Exec(connection, "DELETE FROM plays; DELETE FROM sessions;", transaction);
            transaction.Commit();
        }
        if (session != 0) StartSession(at);
    }

    // ---- reading ----

    public int PlayCount => Convert.ToInt32(Scalar(connection, "SELECT COUNT(*) FROM plays;"), CultureInfo.InvariantCulture);
    public int SessionCount => Convert.ToInt32(Scalar(connection, "SELECT COUNT(*) FROM sessions;"), CultureInfo.InvariantCulture);

    /// <summary>Every play, oldest first.</summary>
    public List<PlayRecord> Plays(string? game = null)
    {
        using var command = Command("SELECT game, chapter, started, ended, seconds, questions, wrong, stars, finished, language FROM plays"
            + (game is null ? "" : " WHERE game = $game") + " ORDER BY started, id;");
        if (game is not null) command.Parameters.AddWithValue("$game", game);
        var result = new List<PlayRecord>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            result.Add(new PlayRecord(reader.GetString(0), reader.GetInt32(1), Parse(reader.GetString(2)), Parse(reader.GetString(3)),
                reader.GetDouble(4), reader.GetInt32(5), reader.GetInt32(6), reader.IsDBNull(7) ? null : reader.GetInt32(7),
                reader.GetInt32(8) != 0, reader.GetString(9)));
        return result;
    }

    /// <summary>Per game: best and last stars of the finished plays, plays (finished or left), minutes, last played.</summary>
    public List<GameFigures> Figures()
    {
        using var command = Command("""
            SELECT game, chapter,
                   COALESCE(MAX(stars), 0),
                   COALESCE((SELECT p2.stars FROM plays p2 WHERE p2.game = p.game AND p2.stars IS NOT NULL ORDER BY p2.started DESC, p2.id DESC LIMIT 1), 0),
                   COUNT(*), SUM(seconds) / 60.0, MAX(started)
            FROM plays p GROUP BY game, chapter ORDER BY chapter, game;
            """);
        var result = new List<GameFigures>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            result.Add(new GameFigures(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(4), reader.GetDouble(5), Parse(reader.GetString(6))));
        return result;
    }

    /// <summary>Minutes played on each of the <paramref name="days"/> days up to <paramref name="today"/>, oldest first.</summary>
    public double[] MinutesPerDay(DateTime today, int days = 14)
    {
        var result = new double[days];
        var first = today.Date.AddDays(-(days - 1));
        using var command = Command("SELECT day, SUM(seconds) FROM plays WHERE day >= $first AND day <= $last GROUP BY day;");
        command.Parameters.AddWithValue("$first", Day(first));
        command.Parameters.AddWithValue("$last", Day(today));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var day = DateTime.ParseExact(reader.GetString(0), "yyyy-MM-dd", CultureInfo.InvariantCulture);
            int index = (int)(day - first).TotalDays;
            if (index >= 0 && index < days) result[index] = reader.GetDouble(1) / 60.0;
        }
        return result;
    }

    /// <summary>Minutes played on the day of <paramref name="today"/>.</summary>
    public double MinutesOn(DateTime today) => MinutesPerDay(today, 1)[0];

    /// <summary>The games with the most wrong answers per question over the plays since <paramref name="since"/>, hardest first.</summary>
    public List<(string Game, double WrongPerQuestion)> Hardest(DateTime since, int count = 3)
    {
        using var command = Command("""
            SELECT game, CAST(SUM(wrong) AS REAL) / SUM(questions) AS rate FROM plays
            WHERE started >= $since AND questions > 0 GROUP BY game HAVING SUM(wrong) > 0 ORDER BY rate DESC, game LIMIT $count;
            """);
        command.Parameters.AddWithValue("$since", Stamp(since));
        command.Parameters.AddWithValue("$count", count);
        var result = new List<(string, double)>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add((reader.GetString(0), reader.GetDouble(1)));
        return result;
    }

    /// <summary>Writes every play as CSV (a header, then one line per play) to <paramref name="file"/>.</summary>
    public void ExportCsv(string file)
    {
        var text = new StringBuilder("game,chapter,started,ended,seconds,questions,wrong,stars,ending,language\n");
        foreach (var p in Plays())
            text.Append(CultureInfo.InvariantCulture, $"{Csv(p.Game)},{p.Chapter},{Stamp(p.Started)},{Stamp(p.Ended)},{p.Seconds:0.#},{p.Questions},{p.Wrong},{p.Stars?.ToString(CultureInfo.InvariantCulture) ?? ""},{(p.Finished ? "finished" : "left early")},{Csv(p.Language)}\n");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
        var temporary = file + ".part";
        File.WriteAllText(temporary, text.ToString(), new UTF8Encoding(false));
        File.Move(temporary, file, overwrite: true);
    }

    private static string Csv(string value) =>
        value.IndexOfAny([',', '"', '\n', '\r']) < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    // ---- plumbing ----

    internal static string Stamp(DateTime at) => at.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
    internal static string Day(DateTime at) => at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    private static DateTime Parse(string stamp) => DateTime.ParseExact(stamp, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static void Exec(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose() => connection.Dispose();
}
