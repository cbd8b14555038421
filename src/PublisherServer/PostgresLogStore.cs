using System.Data.Common;
using Npgsql;

namespace PublisherServer;

/// <summary>The log store in a PostgreSQL database, which several servers may share.</summary>
internal sealed class PostgresLogStore : LogStore
{
    /// <summary>The advisory lock that one server holds while it creates or migrates the schema.</summary>
    private const long SchemaLockKey = 0x566F_726E_4C6F_6773; // "VornLogs"

    private readonly NpgsqlDataSource dataSource;

    public PostgresLogStore(string connectionString, LogStoreLimits limits, TimeProvider clock) : base(limits, clock)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"the log store's connection string cannot be read: {e.Message}");
        }
        if (string.IsNullOrWhiteSpace(builder.Host))
            throw new InvalidDataException("the log store's connection string names no Host");
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}";
        dataSource = NpgsqlDataSource.Create(builder);
    }

    public override string Description { get; }

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override string BytesType => "BYTEA";

    protected override DbConnection Connect() => dataSource.OpenConnection();

    protected override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override void LockSchema(DbConnection connection, DbTransaction transaction)
    {
        using var command = Command(connection, transaction, $"SELECT pg_advisory_xact_lock({SchemaLockKey});");
        command.ExecuteNonQuery();
    }

    protected override bool TableExists(DbConnection connection, DbTransaction transaction, string table)
    {
        using var command = Command(connection, transaction, "SELECT to_regclass(@name) IS NOT NULL;");
        Parameter(command, "@name", table);
        return command.ExecuteScalar() is true;
    }

    /// <summary>A deadlock or a serialisation failure ends one of the transactions; the next try passes.</summary>
    protected override bool IsTransient(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    public override void Dispose() => dataSource.Dispose();
}
