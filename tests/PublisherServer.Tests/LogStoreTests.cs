using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace PublisherServer.Tests;

/// <summary>The log store's rules, each run on SQLite and on PostgreSQL through a server over loopback.</summary>
[Collection(PostgresCollection.Name)]
public sealed class LogStoreTests(PostgresFixture postgres)
{
    public static TheoryData<StoreKind> Stores => new() { StoreKind.Sqlite, StoreKind.Postgres };

    private readonly string uuid = Guid.NewGuid().ToString();

    private LogRecord Record(string message, string nonce, string? installation = null, int level = 6,
        string product = "ro.vorn.revista") =>
        new(installation ?? uuid, product, message, ["SAVE_FILE"], level, "at Game.Update()\nat Engine.Tick()", 1_766_000_000, nonce);

    private static List<string> Messages(StoreServer server, string installation) =>
        server.Host.ReadLogRecords().Where(r => r.Uuid == installation).Select(r => r.Message).ToList();

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Records_are_stored_as_sent_in_order(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres);
        LogRecord[] records =
        [
            Record("Fișierul de salvare lipsește: ă â î ș ț", "17"),
            new(uuid, "ro.vorn.revista", "'); DROP TABLE log_records; --", [], 1, "", 0, "2147483646"),
            new(uuid, "", "plus+slash/equals= \"quoted\" 🐟", ["A", "B C"], 0, "", -5, "0"),
        ];

        Assert.Equal((HttpStatusCode.OK, "OK 3\n"), await server.Upload(records));

        var stored = server.Host.ReadLogRecords();
        Assert.Equal(records.Length, stored.Count);
        for (var i = 0; i < records.Length; i++)
        {
            Assert.Equal(records[i] with { Tags = [] }, stored[i] with { Tags = [] });
            Assert.Equal(records[i].Tags, stored[i].Tags);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_record_is_new_unless_its_installation_sent_the_same_NOnce_with_the_same_content(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres);
        var other = Guid.NewGuid().ToString();
        var batch = server.Writer.Body([Record("one", "100"), Record("two", "200"), Record("three", "300")]);

        Assert.Equal((HttpStatusCode.OK, "OK 3\n"), await StoreServer.Post(server.Client, batch));
        Assert.Equal((HttpStatusCode.OK, "OK 0\n"), await StoreServer.Post(server.Client, batch));
        Assert.Equal((HttpStatusCode.OK, "OK 3\n"), await server.Upload(
        [
            Record("two", "200"),          // a replay inside a new batch
            Record("two again", "200"),    // the random NOnce repeated, with other content
            Record("two", "200", level: 3), // the same words at another level is another record
            Record("two", "200", other),   // another installation
        ]));

        Assert.Equal(["one", "two", "three", "two again", "two"], Messages(server, uuid));
        Assert.Equal(["two"], Messages(server, other));
    }

    [Theory]
    [InlineData(StoreKind.Sqlite, "", "5", "no installation")]
    [InlineData(StoreKind.Sqlite, "installation", "", "no NOnce")]
    [InlineData(StoreKind.Sqlite, "installation", "5", "a NUL \0 inside")]
    [InlineData(StoreKind.Sqlite, "installation", "5", "HALF of a surrogate pair")]
    [InlineData(StoreKind.Postgres, "", "5", "no installation")]
    [InlineData(StoreKind.Postgres, "installation", "", "no NOnce")]
    [InlineData(StoreKind.Postgres, "installation", "5", "a NUL \0 inside")]
    [InlineData(StoreKind.Postgres, "installation", "5", "HALF of a surrogate pair")]
    public async Task A_batch_with_a_record_that_cannot_be_kept_is_refused_whole(StoreKind store, string installation,
        string nonce, string message)
    {
        await using var server = await StoreServer.StartAsync(store, postgres);

        // a lone surrogate can only be written as a JSON escape
        var json = LogBatchWriter.Json([Record("fine", "1"), Record(message, nonce, installation)]).Replace("HALF", "\\ud800");
        var (status, _) = await StoreServer.Post(server.Client, server.Writer.Sign(server.Writer.Encrypt(json)));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Empty(server.Host.ReadLogRecords());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_installation_past_its_daily_quota_is_answered_429_and_nothing_of_that_batch_is_kept(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres, o => o.QuotaPerDay = 5);
        var other = Guid.NewGuid().ToString();
        var first = server.Writer.Body([Record("a", "1"), Record("b", "2"), Record("c", "3")]);

        Assert.Equal(HttpStatusCode.OK, (await StoreServer.Post(server.Client, first)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Upload([Record("d", "4"), Record("e", "5"), Record("f", "6")])).Status);
        Assert.Equal((HttpStatusCode.OK, "OK 0\n"), await StoreServer.Post(server.Client, first)); // replays are not counted
        Assert.Equal((HttpStatusCode.OK, "OK 2\n"), await server.Upload([Record("d", "4"), Record("e", "5")]));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Upload([Record("f", "6")])).Status);
        Assert.Equal((HttpStatusCode.OK, "OK 1\n"), await server.Upload([Record("other", "1", other)]));

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((HttpStatusCode.OK, "OK 1\n"), await server.Upload([Record("f", "6")]));

        Assert.Equal(["a", "b", "c", "d", "e", "f"], Messages(server, uuid));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Records_older_than_the_retention_period_are_deleted(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres, o => o.Retention = TimeSpan.FromDays(30));

        await server.Upload([Record("old", "1")]);
        server.Clock.Advance(TimeSpan.FromDays(20));
        await server.Upload([Record("younger", "2")]);
        server.Clock.Advance(TimeSpan.FromDays(11));
        Assert.Equal(["old", "younger"], Messages(server, uuid));

        await server.Upload([Record("new", "3")]); // an upload an hour after the last purge purges again

        Assert.Equal(["younger", "new"], Messages(server, uuid));
        server.Clock.Advance(TimeSpan.FromDays(25));
        await server.RestartAsync(o => o.Retention = TimeSpan.FromDays(30)); // so does a start
        Assert.Equal(["new"], Messages(server, uuid));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_restarted_server_keeps_its_records_and_still_knows_the_replays(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres);
        var batch = server.Writer.Body([Record("kept", "1")]);
        await StoreServer.Post(server.Client, batch);

        await server.RestartAsync();

        Assert.Equal((HttpStatusCode.OK, "OK 0\n"), await StoreServer.Post(server.Client, batch));
        Assert.Equal(["kept"], Messages(server, uuid));
        Assert.Equal(LogStore.SchemaVersion, SchemaVersion(server));
    }

    [Fact]
    public async Task Both_stores_have_the_same_tables_and_columns()
    {
        await using var sqlite = await StoreServer.StartAsync(StoreKind.Sqlite, postgres);
        await using var postgresql = await StoreServer.StartAsync(StoreKind.Postgres, postgres);

        var sqliteColumns = Query(sqlite, """
            SELECT m.name || '.' || lower(p.name) FROM sqlite_master m, pragma_table_info(m.name) p
            WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite_%' ORDER BY 1;
            """);
        var postgresColumns = Query(postgresql, """
            SELECT table_name || '.' || column_name FROM information_schema.columns
            WHERE table_schema = 'public' ORDER BY table_name || '.' || column_name COLLATE "C";
            """);

        Assert.Contains("log_records.recordhash", sqliteColumns);
        Assert.Equal(sqliteColumns, postgresColumns);
    }

    [Fact]
    public async Task A_database_of_the_first_layout_is_migrated_with_its_records()
    {
        await using var server = await StoreServer.StartAsync(StoreKind.Sqlite, postgres);
        var path = server.Host.DatabasePath!;
        await server.Host.DisposeAsync();
        File.Delete(path);
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = $"""
                CREATE TABLE log_records (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, uuid TEXT NOT NULL, productID TEXT NOT NULL,
                    message TEXT NOT NULL, tags TEXT NOT NULL, level INTEGER NOT NULL, stackTrace TEXT NOT NULL,
                    timestamp INTEGER NOT NULL, NOnce TEXT NOT NULL, receivedAt TEXT NOT NULL, UNIQUE (uuid, NOnce));
                INSERT INTO log_records (uuid, productID, message, tags, level, stackTrace, timestamp, NOnce, receivedAt) VALUES
                    ('{uuid}', 'ro.vorn.revista', 'from before', '["SAVE_FILE"]', 3, '', 5, '7', '{StoreServer.Start.AddDays(-1):O}'),
                    ('{uuid}', 'ro.vorn.revista', 'long ago', '[]', 3, '', 5, '8', '{StoreServer.Start.AddDays(-40):O}');
                """;
            create.ExecuteNonQuery();
        }

        await server.RestartAsync();

        Assert.Equal(["from before"], Messages(server, uuid)); // the other one was past the retention period
        Assert.Equal(LogStore.SchemaVersion, SchemaVersion(server));
        Assert.Equal((HttpStatusCode.OK, "OK 1\n"), await server.Upload([Record("same NOnce, new words", "7")]));
        Assert.Equal((HttpStatusCode.OK, "OK 0\n"), await server.Upload(
            [new LogRecord(uuid, "ro.vorn.revista", "from before", ["SAVE_FILE"], 3, "", 5, "7")]));
    }

    [Fact]
    public async Task A_store_of_a_newer_schema_is_not_touched()
    {
        await using var server = await StoreServer.StartAsync(StoreKind.Postgres, postgres);
        Query(server, "UPDATE schema_version SET version = 99 RETURNING 'x';");

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => server.RestartAsync());

        Assert.Contains("schema version 99", error.Message);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_report_counts_per_day_and_product_on_either_store(StoreKind store)
    {
        await using var server = await StoreServer.StartAsync(store, postgres);
        var second = Guid.NewGuid().ToString();
        await server.Upload([Record("Too old for the report", "1", level: 3)]);
        server.Clock.Advance(TimeSpan.FromDays(9));
        await server.Upload(
        [
            Record("Save file missing", "2", level: 3),
            Record("Save file missing", "3", level: 3),
            Record("Video, \"lesson1\" failed", "4", level: 2),
            Record("Slow frame", "5", level: 4),
            Record("Started", "6"),
            Record("Save file missing", "2", second, level: 3),
            Record("=cmd()", "3", second, level: 0, product: "=1+1"),
        ]);
        server.Clock.Advance(TimeSpan.FromDays(1));
        await server.Upload([Record("Started", "7"), Record("Slow frame", "8", level: 4)]);
        // a report leaves the retention to the servers, whatever period its own options name
        var options = server.Options(o => o.Retention = TimeSpan.FromDays(1));
        var now = server.Clock.GetUtcNow();
        await server.Host.DisposeAsync();

        var text = PublisherReport.Run(options, TimeSpan.FromDays(7), csv: false, now);
        var csv = PublisherReport.Run(options, TimeSpan.FromDays(7), csv: true, now);
        var month = PublisherReport.Run(options, TimeSpan.FromDays(30), csv: true, now);

        Assert.Equal("""
            Log records received since 2026-03-05 10:00 UTC
            day         product          installations    records    errors  warnings
            2026-03-11  =1+1                         1          1         1         0
                      1 x =cmd()
            2026-03-11  ro.vorn.revista              2          6         4         1
                      3 x Save file missing
                      1 x Video, "lesson1" failed
            2026-03-12  ro.vorn.revista              1          2         0         1

            """.ReplaceLineEndings("\n"), text);
        Assert.Equal("""
            day,product,installations,records,errors,warnings,top_errors
            2026-03-11,'=1+1,1,1,1,0,1 x =cmd()
            2026-03-11,ro.vorn.revista,2,6,4,1,"3 x Save file missing | 1 x Video, ""lesson1"" failed"
            2026-03-12,ro.vorn.revista,1,2,0,1,

            """.ReplaceLineEndings("\n"), csv);
        Assert.Contains("2026-03-02,ro.vorn.revista,1,1,1,0,1 x Too old for the report\n", month);
    }

    private static int SchemaVersion(StoreServer server) =>
        int.Parse(Query(server, "SELECT CAST(MAX(version) AS TEXT) FROM schema_version;").Single());

    private static List<string> Query(StoreServer server, string sql)
    {
        using DbConnection connection = server.LogStore is { } postgresql
            ? new NpgsqlConnection(postgresql)
            : new SqliteConnection($"Data Source={server.Host.DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }
}
