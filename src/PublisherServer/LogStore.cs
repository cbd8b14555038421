/*
 * Keeps log records in one SQLite table and reads them back in the order they were stored. Open
 * must come first: it creates the table that Store and ReadAll rely on. Each operation takes its
 * own connection from the pool through Connect, so no connection is shared between threads.
 * Writers in this process take turns on a lock, while the table's unique constraint decides which
 * records are replays. Dispose empties the pool.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PublisherServer;

/// <summary>The uploaded log records in SQLite. A record whose NOnce is already stored for its uuid is
/// a replay and is skipped.</summary>
internal sealed class LogStore : IDisposable
{
    /// <summary>
    /// IF NOT EXISTS leaves an existing table as it is, so a column changed here does not reach a
    /// database that is already on disk.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS log_records (
            id         INTEGER PRIMARY KEY AUTOINCREMENT,
            uuid       TEXT    NOT NULL,
            productID  TEXT    NOT NULL,
            message    TEXT    NOT NULL,
            tags       TEXT    NOT NULL,
            level      INTEGER NOT NULL,
            stackTrace TEXT    NOT NULL,
            timestamp  INTEGER NOT NULL,
            NOnce      TEXT    NOT NULL,
            receivedAt TEXT    NOT NULL,
            UNIQUE (uuid, NOnce)
        );
        """;

    /// <summary>
    /// OR IGNORE skips a row that breaks the unique constraint instead of failing the whole batch.
    /// </summary>
    private const string Insert = """
        INSERT OR IGNORE INTO log_records
            (uuid, productID, message, tags, level, stackTrace, timestamp, NOnce, receivedAt)
        VALUES ($uuid, $productID, $message, $tags, $level, $stackTrace, $timestamp, $nonce, $receivedAt);
        """;

    private readonly string connectionString;
    private readonly Lock writeLock = new();

    public string DatabasePath { get; }

    private LogStore(string databasePath)
    {
        DatabasePath = databasePath;
        // The same string must be used for every connection, because it also selects the pool that
        // Dispose clears. The timeout is in seconds and bounds the wait on a locked database.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public static LogStore Open(string databasePath)
    {
        var store = new LogStore(databasePath);
        using var connection = store.Connect();
        using (var wal = connection.CreateCommand())
        {
            // With write-ahead logging, readers can go on while a batch is being written. The mode
            // is stored in the database file, so later connections need not set it.
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        using var create = connection.CreateCommand();
        create.CommandText = Schema;
        create.ExecuteNonQuery();
        return store;
    }

    /// <summary>Stores the records of one batch in one transaction; answers how many were new.</summary>
    public int Store(IReadOnlyList<LogRecord> records)
    {
        if (records.Count == 0) return 0;
        var receivedAt = DateTimeOffset.UtcNow.ToString("O");
        lock (writeLock)
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            // The provider refuses to run a command while its connection has a pending transaction
            // that the command does not name.
            insert.Transaction = transaction;
            insert.CommandText = Insert;
            // The parameters are made once and only their values change in the loop, so one
            // command serves the whole batch.
            var uuid = insert.Parameters.Add("$uuid", SqliteType.Text);
            var productId = insert.Parameters.Add("$productID", SqliteType.Text);
            var message = insert.Parameters.Add("$message", SqliteType.Text);
            var tags = insert.Parameters.Add("$tags", SqliteType.Text);
            var level = insert.Parameters.Add("$level", SqliteType.Integer);
            var stackTrace = insert.Parameters.Add("$stackTrace", SqliteType.Text);
            var timestamp = insert.Parameters.Add("$timestamp", SqliteType.Integer);
            var nonce = insert.Parameters.Add("$nonce", SqliteType.Text);
            insert.Parameters.AddWithValue("$receivedAt", receivedAt);

            var stored = 0;
            foreach (var record in records)
            {
                uuid.Value = record.Uuid;
                productId.Value = record.ProductId;
                message.Value = record.Message;
                // The list goes into one text column as a JSON array, such as ["a","b"]; ReadAll
                // turns it back.
                tags.Value = JsonSerializer.Serialize(record.Tags, StringArrayJson.Default.IReadOnlyListString);
                level.Value = record.Level;
                stackTrace.Value = record.StackTrace;
                timestamp.Value = record.Timestamp;
                nonce.Value = record.NOnce;
                // Gives 1 for an inserted row and 0 for an ignored one, so three records with one
                // replay count as 2. A repeat within the same batch is skipped too.
                stored += insert.ExecuteNonQuery();
            }
            // If anything throws before this, disposing the transaction rolls it back and none of
            // the batch is kept.
            transaction.Commit();
            return stored;
        }
    }

    public IReadOnlyList<LogRecord> ReadAll()
    {
        using var connection = Connect();
        using var select = connection.CreateCommand();
        // The column order here must match the numbers passed to the reader below.
        select.CommandText = """
            SELECT uuid, productID, message, tags, level, stackTrace, timestamp, NOnce
            FROM log_records ORDER BY id;
            """;
        using var reader = select.ExecuteReader();
        var records = new List<LogRecord>();
        while (reader.Read())
        {
            records.Add(new LogRecord(
                reader.GetString(0),
                reader.GetString(1),
                reader.GetString(2),
                JsonSerializer.Deserialize(reader.GetString(3), StringArrayJson.Default.IReadOnlyListString) ?? [],
                reader.GetInt32(4),
                reader.GetString(5),
                reader.GetInt64(6),
                reader.GetString(7)));
        }
        return records;
    }

    /// <summary>
    /// The connection is returned open, and the caller must dispose it to give it back to the pool.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    public void Dispose()
    {
        // This connection is never opened; it only names the pool whose idle connections are to be
        // closed, which releases the database file.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
