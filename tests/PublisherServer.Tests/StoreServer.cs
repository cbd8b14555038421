/*
 * Gives a test a private server whose store outlives a restart. StartAsync picks the store,
 * creates sandbox and clock, and starts the host through RestartAsync, which a test can call again
 * to check what persists. Sandbox, store and clock stay the same for the object's lifetime, while
 * Host and Client are replaced at each restart, so a test must not hold on to old ones.
 */
using System.Net;

namespace PublisherServer.Tests;

/// <summary>Which log store a test runs on.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>A server of its own for one test, on SQLite in its sandbox or on a fresh PostgreSQL
/// database, with a clock the test moves.</summary>
public sealed class StoreServer : IAsyncDisposable
{
    public const string WriteLog = "/Logging/WriteLog";
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Only stores the parts; Host and Client stay null until RestartAsync has run, which is why
    /// creation goes through StartAsync.
    /// </summary>
    private StoreServer(PublisherSandbox sandbox, string? logStore, ManualClock clock)
    {
        Sandbox = sandbox;
        LogStore = logStore;
        Clock = clock;
        Writer = new LogBatchWriter(sandbox.Settings);
    }

    public PublisherSandbox Sandbox { get; }
    /// <summary>
    /// Null selects SQLite in the sandbox; otherwise it names the PostgreSQL database.
    /// </summary>
    public string? LogStore { get; }
    public ManualClock Clock { get; }
    public LogBatchWriter Writer { get; }
    public PublisherServerHost Host { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;

    public static async Task<StoreServer> StartAsync(StoreKind kind, PostgresFixture postgres,
        Action<PublisherServerOptions>? configure = null)
    {
        // CreateDatabase starts the shared cluster on first use, so a run with only SQLite tests
        // never starts PostgreSQL.
        var logStore = kind == StoreKind.Postgres ? postgres.CreateDatabase() : null;
        var server = new StoreServer(PublisherSandbox.Create(), logStore, new ManualClock(Start));
        try
        {
            await server.RestartAsync(configure);
            return server;
        }
        catch
        {
            // The caller never receives the object when the start fails, so the sandbox is cleaned
            // up here before the error goes on.
            await server.DisposeAsync();
            throw;
        }
    }

    public PublisherServerOptions Options(Action<PublisherServerOptions>? configure = null)
    {
        var options = Sandbox.Options();
        options.LogStore = LogStore;
        options.Clock = Clock;
        // Runs last, so a test can override the store and clock too. The changes last for one
        // start; a restart without configure returns to the defaults.
        configure?.Invoke(options);
        return options;
    }

    /// <summary>Stops the server (when running) and starts it again on the same store.</summary>
    public async Task RestartAsync(Action<PublisherServerOptions>? configure = null)
    {
        await StopAsync();
        Host = await PublisherServerHost.StartAsync(Options(configure));
        Client = new HttpClient { BaseAddress = Host.BaseHttpUrl, Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task<(HttpStatusCode Status, string Body)> Upload(IEnumerable<LogRecord> records) =>
        await Post(Client, Writer.Body(records));

    public static async Task<(HttpStatusCode Status, string Body)> Post(HttpClient client, string body)
    {
        using var response = await client.PostAsync(WriteLog, LogBatchWriter.Content(body));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task StopAsync()
    {
        // Both are null on the first start, when RestartAsync stops before anything has run.
        Client?.Dispose();
        if (Host is not null) await Host.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first, because it works on files in the sandbox.
        await StopAsync();
        Sandbox.Dispose();
    }
}
