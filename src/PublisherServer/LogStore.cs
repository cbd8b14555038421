using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace PublisherServer;

/// <summary>What one upload did to the store.</summary>
internal readonly record struct StoreOutcome(int Stored, bool OverQuota);

/// <summary>How much the store keeps.</summary>
internal sealed record LogStoreLimits(int QuotaPerDay, TimeSpan Retention);

/// <summary>The uploaded log records in a database, SQLite or PostgreSQL, with one schema on both.
/// A record is new unless the same installation already sent the same NOnce with the same content
/// (the unique key holds a hash of the record), so a repeated random NOnce with other content is
/// kept. Everything that decides about a record lives in the database: any number of servers may
/// share one. Each installation may store <see cref="LogStoreLimits.QuotaPerDay"/> new records per
/// day (UTC, by the server's clock); records older than the retention period are deleted.</summary>
internal abstract class LogStore : IDisposable
{
    public const int SchemaVersion = 2;
    private const int RowsPerStatement = 400;
    private const long DayMilliseconds = 86_400_000;
    private static readonly TimeSpan PurgeInterval = TimeSpan.FromHours(1);

    private readonly LogStoreLimits limits;
    private readonly TimeProvider clock;
    private long nextPurge = long.MinValue;

    protected LogStore(LogStoreLimits limits, TimeProvider clock)
    {
        this.limits = limits;
        this.clock = clock;
    }

    /// <summary>The SQLite file, or null for a database server.</summary>
    public virtual string? DatabasePath => null;

    /// <summary>"SQLite FILE" or "PostgreSQL HOST:PORT/DATABASE", never with a password.</summary>
    public abstract string Description { get; }

    /// <summary>The column definition of the row id.</summary>
    protected abstract string IdColumn { get; }

    /// <summary>The column type of bytes.</summary>
    protected abstract string BytesType { get; }

    protected abstract DbConnection Connect();

    protected abstract ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation);

    /// <summary>Keeps another server from creating or migrating the schema at the same time.</summary>
    protected abstract void LockSchema(DbConnection connection, DbTransaction transaction);

    protected abstract bool TableExists(DbConnection connection, DbTransaction transaction, string table);

    /// <summary>A failure that another try of the same transaction can get past (a deadlock between
    /// two uploads, a busy database).</summary>
    protected abstract bool IsTransient(DbException e);

    /// <summary>Serialises writes inside one process where the database takes one writer at a time.</summary>
    protected virtual SemaphoreSlim? WriteGate => null;

    /// <summary>A PostgreSQL connection string (one with a Host) opens PostgreSQL; without one, the
    /// SQLite file <paramref name="sqlitePath"/>. A server purges at once; a reader of the store
    /// (<paramref name="purge"/> false) leaves the retention to the servers, whose period it may not know.</summary>
    public static LogStore Open(string? connectionString, string sqlitePath, LogStoreLimits limits, TimeProvider clock,
        bool purge = true)
    {
        LogStore store = string.IsNullOrWhiteSpace(connectionString)
            ? new SqliteLogStore(sqlitePath, limits, clock)
            : new PostgresLogStore(connectionString, limits, clock);
        try
        {
            store.Migrate();
            if (purge) store.Purge();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Creates the schema, or brings an older one to <see cref="SchemaVersion"/>.</summary>
    private void Migrate()
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        LockSchema(connection, transaction);
        var version = ReadVersion(connection, transaction);
        if (version > SchemaVersion)
            throw new InvalidDataException(
                $"the log store {Description} has schema version {version}; this server knows versions up to {SchemaVersion}");
        if (version < SchemaVersion)
        {
            List<(LogRecord Record, long ReceivedAt)> kept = [];
            if (version == 1)
            {
                kept = ReadVersion1(connection, transaction);
                Execute(connection, transaction, "DROP TABLE log_records;");
            }
            if (version is 0 or 1)
            {
                Execute(connection, transaction, CreateSchema());
            }
            foreach (var group in kept.GroupBy(k => k.ReceivedAt))
                Insert(connection, transaction, group.Select(k => k.Record).ToList(), group.Key);
            Execute(connection, transaction, "DELETE FROM schema_version;");
            Execute(connection, transaction, $"INSERT INTO schema_version (version) VALUES ({SchemaVersion});");
        }
        transaction.Commit();
    }

    /// <summary>0 for an empty database, 1 for the first layout (no version table, records unique by
    /// installation and NOnce alone).</summary>
    private int ReadVersion(DbConnection connection, DbTransaction transaction)
    {
        if (!TableExists(connection, transaction, "schema_version"))
            return TableExists(connection, transaction, "log_records") ? 1 : 0;
        using var command = Command(connection, transaction, "SELECT MAX(version) FROM schema_version;");
        return command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;
    }

    private string CreateSchema() => $"""
        CREATE TABLE schema_version (
            version    INTEGER NOT NULL
        );
        CREATE TABLE log_records (
            id         {IdColumn},
            uuid       TEXT    NOT NULL,
            productID  TEXT    NOT NULL,
            message    TEXT    NOT NULL,
            tags       TEXT    NOT NULL,
            level      INTEGER NOT NULL,
            stackTrace TEXT    NOT NULL,
            timestamp  BIGINT  NOT NULL,
            NOnce      TEXT    NOT NULL,
            recordHash {BytesType} NOT NULL,
            receivedAt BIGINT  NOT NULL,
            CONSTRAINT log_records_once UNIQUE (uuid, NOnce, recordHash)
        );
        CREATE INDEX log_records_received ON log_records (receivedAt);
        CREATE TABLE installation_usage (
            uuid       TEXT    NOT NULL,
            day        BIGINT  NOT NULL,
            records    BIGINT  NOT NULL,
            PRIMARY KEY (uuid, day)
        );
        """;

    private static List<(LogRecord, long)> ReadVersion1(DbConnection connection, DbTransaction transaction)
    {
        using var select = Command(connection, transaction, """
            SELECT uuid, productID, message, tags, level, stackTrace, timestamp, NOnce, receivedAt
            FROM log_records ORDER BY id;
            """);
        using var reader = select.ExecuteReader();
        var rows = new List<(LogRecord, long)>();
        while (reader.Read())
        {
            var receivedAt = DateTimeOffset.TryParse(reader.GetString(8), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var time) ? time.ToUnixTimeMilliseconds() : 0;
            rows.Add((ReadRecord(reader), receivedAt));
        }
        return rows;
    }

    /// <summary>Stores the new records of one upload in one transaction and answers how many were
    /// new; nothing is stored when an installation of the batch would pass its quota.</summary>
    public async Task<StoreOutcome> StoreAsync(IReadOnlyList<LogRecord> records, CancellationToken cancellation = default)
    {
        if (records.Count == 0) return new StoreOutcome(0, false);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now >= Interlocked.Read(ref nextPurge)) Purge();

        var gate = WriteGate;
        if (gate is not null) await gate.WaitAsync(cancellation);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    return await StoreOnce(records, now, cancellation);
                }
                catch (DbException e) when (IsTransient(e) && attempt < 5)
                {
                }
            }
        }
        finally
        {
            gate?.Release();
        }
    }

    private async Task<StoreOutcome> StoreOnce(IReadOnlyList<LogRecord> records, long now, CancellationToken cancellation)
    {
        await using var connection = await ConnectAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var newPerInstallation = Insert(connection, transaction, records, now);

        var day = now / DayMilliseconds;
        // in a fixed order, so that two uploads of the same installations wait for each other
        // instead of locking each other's usage rows
        foreach (var (uuid, count) in newPerInstallation.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            await using var usage = Command(connection, transaction, """
                INSERT INTO installation_usage (uuid, day, records) VALUES (@uuid, @day, @count)
                ON CONFLICT (uuid, day) DO UPDATE SET records = installation_usage.records + excluded.records
                RETURNING records;
                """);
            Parameter(usage, "@uuid", uuid);
            Parameter(usage, "@day", day);
            Parameter(usage, "@count", (long)count);
            var used = Convert.ToInt64(await usage.ExecuteScalarAsync(cancellation), CultureInfo.InvariantCulture);
            if (used > limits.QuotaPerDay)
            {
                await transaction.RollbackAsync(cancellation);
                return new StoreOutcome(0, true);
            }
        }
        await transaction.CommitAsync(cancellation);
        return new StoreOutcome(newPerInstallation.Values.Sum(), false);
    }

    /// <summary>Inserts the records in statements of many rows; answers the new ones per installation.</summary>
    private static Dictionary<string, int> Insert(DbConnection connection, DbTransaction transaction,
        IReadOnlyList<LogRecord> records, long receivedAt)
    {
        var added = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var start = 0; start < records.Count; start += RowsPerStatement)
        {
            var count = Math.Min(RowsPerStatement, records.Count - start);
            using var insert = Command(connection, transaction, "");
            var sql = new System.Text.StringBuilder("""
                INSERT INTO log_records
                    (uuid, productID, message, tags, level, stackTrace, timestamp, NOnce, recordHash, receivedAt)
                VALUES
                """);
            for (var i = 0; i < count; i++)
            {
                var record = records[start + i];
                sql.Append(i == 0 ? "\n" : ",\n").Append(CultureInfo.InvariantCulture,
                    $"(@u{i}, @p{i}, @m{i}, @t{i}, @l{i}, @s{i}, @ts{i}, @n{i}, @h{i}, @receivedAt)");
                Parameter(insert, $"@u{i}", record.Uuid);
                Parameter(insert, $"@p{i}", record.ProductId);
                Parameter(insert, $"@m{i}", record.Message);
                Parameter(insert, $"@t{i}", JsonSerializer.Serialize(record.Tags, StringArrayJson.Default.IReadOnlyListString));
                Parameter(insert, $"@l{i}", record.Level);
                Parameter(insert, $"@s{i}", record.StackTrace);
                Parameter(insert, $"@ts{i}", record.Timestamp);
                Parameter(insert, $"@n{i}", record.NOnce);
                Parameter(insert, $"@h{i}", LogRecordHash.Of(record));
            }
            Parameter(insert, "@receivedAt", receivedAt);
            sql.Append("\nON CONFLICT (uuid, NOnce, recordHash) DO NOTHING\nRETURNING uuid;");
            insert.CommandText = sql.ToString();
            using var reader = insert.ExecuteReader();
            while (reader.Read())
            {
                var uuid = reader.GetString(0);
                added[uuid] = added.GetValueOrDefault(uuid) + 1;
            }
        }
        return added;
    }

    /// <summary>Deletes the records past the retention period and the usage of past days.</summary>
    public void Purge()
    {
        var now = clock.GetUtcNow();
        Interlocked.Exchange(ref nextPurge, (now + PurgeInterval).ToUnixTimeMilliseconds());
        var gate = WriteGate;
        gate?.Wait();
        try
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction();
            using (var records = Command(connection, transaction, "DELETE FROM log_records WHERE receivedAt < @cutoff;"))
            {
                Parameter(records, "@cutoff", (now - limits.Retention).ToUnixTimeMilliseconds());
                records.ExecuteNonQuery();
            }
            using (var usage = Command(connection, transaction, "DELETE FROM installation_usage WHERE day < @today;"))
            {
                Parameter(usage, "@today", now.ToUnixTimeMilliseconds() / DayMilliseconds);
                usage.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        finally
        {
            gate?.Release();
        }
    }

    public IReadOnlyList<LogRecord> ReadAll()
    {
        using var connection = Connect();
        using var select = Command(connection, null, """
            SELECT uuid, productID, message, tags, level, stackTrace, timestamp, NOnce
            FROM log_records ORDER BY id;
            """);
        using var reader = select.ExecuteReader();
        var records = new List<LogRecord>();
        while (reader.Read()) records.Add(ReadRecord(reader));
        return records;
    }

    /// <summary>Per day (UTC, of arrival) and product: installations, records, errors, warnings and
    /// the most frequent error messages, of the records that arrived since <paramref name="since"/>.</summary>
    public IReadOnlyList<LogReportRow> Report(DateTimeOffset since, int topErrors = 3)
    {
        using var connection = Connect();
        var rows = new List<LogReportRow>();
        using (var totals = Command(connection, null, $"""
            SELECT receivedAt / {DayMilliseconds}, productID, COUNT(DISTINCT uuid), COUNT(*),
                   SUM(CASE WHEN level <= {LogReport.ErrorLevel} THEN 1 ELSE 0 END),
                   SUM(CASE WHEN level = {LogReport.WarningLevel} THEN 1 ELSE 0 END)
            FROM log_records WHERE receivedAt >= @since
            GROUP BY receivedAt / {DayMilliseconds}, productID;
            """))
        {
            Parameter(totals, "@since", since.ToUnixTimeMilliseconds());
            using var reader = totals.ExecuteReader();
            while (reader.Read())
                rows.Add(new LogReportRow(
                    DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(Long(reader, 0))), reader.GetString(1),
                    Long(reader, 2), Long(reader, 3), Long(reader, 4), Long(reader, 5), []));
        }

        var messages = new Dictionary<(DateOnly, string), List<(string Message, long Count)>>();
        using (var errors = Command(connection, null, $"""
            SELECT receivedAt / {DayMilliseconds}, productID, message, COUNT(*)
            FROM log_records WHERE receivedAt >= @since AND level <= {LogReport.ErrorLevel}
            GROUP BY receivedAt / {DayMilliseconds}, productID, message;
            """))
        {
            Parameter(errors, "@since", since.ToUnixTimeMilliseconds());
            using var reader = errors.ExecuteReader();
            while (reader.Read())
            {
                var key = (DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(Long(reader, 0))), reader.GetString(1));
                if (!messages.TryGetValue(key, out var list)) messages[key] = list = [];
                list.Add((reader.GetString(2), Long(reader, 3)));
            }
        }

        return rows
            .Select(row => row with
            {
                TopErrors = messages.TryGetValue((row.Day, row.Product), out var list)
                    ? list.OrderByDescending(m => m.Count).ThenBy(m => m.Message, StringComparer.Ordinal).Take(topErrors).ToList()
                    : [],
            })
            .OrderBy(row => row.Day).ThenBy(row => row.Product, StringComparer.Ordinal)
            .ToList();
    }

    private static long Long(DbDataReader reader, int ordinal) =>
        Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);

    private static LogRecord ReadRecord(DbDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.GetString(2),
        JsonSerializer.Deserialize(reader.GetString(3), StringArrayJson.Default.IReadOnlyListString) ?? [],
        Convert.ToInt32(reader.GetValue(4), CultureInfo.InvariantCulture),
        reader.GetString(5),
        Convert.ToInt64(reader.GetValue(6), CultureInfo.InvariantCulture),
        reader.GetString(7));

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    protected static void Execute(DbConnection connection, DbTransaction transaction, string sql)
    {
        using var command = Command(connection, transaction, sql);
        command.ExecuteNonQuery();
    }

    protected static void Parameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    public abstract void Dispose();
}
