/*
 * Supplies the SQLite side of the log store: connections, column types, table lookup and the test
 * for errors worth retrying, which the base class calls through its overrides. Connections come
 * from a pool keyed by one connection string, so Dispose has to empty that pool as well as release
 * the write gate.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PublisherServer;

/// <summary>The log store in one SQLite file: the default, for one server on one machine.</summary>
internal sealed class SqliteLogStore : LogStore
{
    private readonly string connectionString;
    /// <summary>
    /// Admits one holder at a time, matching SQLite, which allows a single writer per database.
    /// </summary>
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteLogStore(string databasePath, LogStoreLimits limits, TimeProvider clock) : base(limits, clock)
    {
        DatabasePath = databasePath;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        // Connecting here creates a missing file and makes an unusable path fail at construction.
        // Write-ahead logging lets readers continue during a write, and the mode is stored in the
        // file, so later connections need not set it.
        using var connection = Connect();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL;";
        wal.ExecuteNonQuery();
    }

    public override string DatabasePath { get; }

    public override string Description => "SQLite " + DatabasePath;

    /// <summary>
    /// AUTOINCREMENT keeps the ids of deleted rows from being used again.
    /// </summary>
    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string BytesType => "BLOB";

    protected override SemaphoreSlim WriteGate => writeGate;

    protected override DbConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    protected override ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation) => new(Connect());

    /// <summary>The transaction began as an immediate one, which already keeps every other writer out.</summary>
    protected override void LockSchema(DbConnection connection, DbTransaction transaction)
    {
    }

    protected override bool TableExists(DbConnection connection, DbTransaction transaction, string table)
    {
        using var command = Command(connection, transaction, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @name;");
        Parameter(command, "@name", table);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// SQLite's codes 5 (busy) and 6 (locked) mean that another connection is in the way, so the
    /// same work can succeed later.
    /// </summary>
    protected override bool IsTransient(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    public override void Dispose()
    {
        // Never opened: it only identifies the pool by its connection string. Clearing the pool
        // closes idle connections, which would otherwise keep the file open.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        writeGate.Dispose();
    }
}
