/*
 * Runs one Kestrel server on the loopback addresses and owns what it needs. StartAsync checks the
 * options, loads the settings, prepares the data folder, certificates and log store, then has
 * StartApp build and bind the web application. The returned host holds the application, store and
 * certificates until DisposeAsync releases them. The switches object is shared with the request
 * pipeline, so the setters here change answers while the server runs.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace PublisherServer;

/// <summary>A running publisher server on 127.0.0.1 and ::1, plain HTTP and HTTPS, serving the same
/// routes on both. Start it with <see cref="StartAsync"/>; dispose it to stop it.</summary>
public sealed class PublisherServerHost : IAsyncDisposable
{
    public const string DatabaseFileName = "publisher-logs.db";

    private readonly WebApplication app;
    private readonly ServerSwitches switches;
    private readonly LogStore store;
    private readonly LocalCertificates certificates;
    /// <summary>
    /// 0 until disposal begins, then 1; swapped atomically so that only one caller runs the
    /// shutdown.
    /// </summary>
    private int disposed;

    private PublisherServerHost(WebApplication app, ServerSwitches switches, LogStore store,
        LocalCertificates certificates, int httpPort, int httpsPort, string caCertificatePath,
        string downloadBasePath, string streamingBasePath, string publisherDirectory)
    {
        this.app = app;
        this.switches = switches;
        this.store = store;
        this.certificates = certificates;
        HttpPort = httpPort;
        HttpsPort = httpsPort;
        CaCertificatePath = caCertificatePath;
        PublisherDirectory = publisherDirectory;
        BaseHttpUrl = new Uri($"http://127.0.0.1:{httpPort}/");
        BaseHttpsUrl = new Uri($"https://127.0.0.1:{httpsPort}/");
        DownloadBaseUrl = new Uri(BaseHttpUrl, downloadBasePath);
        StreamingBaseUrl = new Uri(BaseHttpUrl, streamingBasePath);
    }

    /// <summary>
    /// The port really bound, so it is a usable number even when the options asked for 0.
    /// </summary>
    public int HttpPort { get; }
    public int HttpsPort { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseHttpUrl { get; }

    /// <summary>"https://127.0.0.1:PORT/"; its certificate is signed by <see cref="CaCertificatePath"/>.</summary>
    public Uri BaseHttpsUrl { get; }

    /// <summary>The download base over plain HTTP (list.json and the videos below it).</summary>
    public Uri DownloadBaseUrl { get; }

    /// <summary>The streaming base over plain HTTP (the videos, with range requests).</summary>
    public Uri StreamingBaseUrl { get; }

    /// <summary>The authority's public certificate (PEM) that an application must trust for HTTPS.</summary>
    public string CaCertificatePath { get; }

    /// <summary>The SQLite file of the log store, or null when the records go to PostgreSQL.</summary>
    public string? DatabasePath => store.DatabasePath;

    /// <summary>Which database holds the log records, without any password.</summary>
    public string LogStoreDescription => store.Description;

    public string PublisherDirectory { get; }

    /// <summary>
    /// Options are checked before anything is written to disk, so a value out of range leaves no
    /// folder or database behind. Until the host is returned, this method owns the certificates and
    /// the store and must dispose them on every failure, cancellation included.
    /// </summary>
    public static async Task<PublisherServerHost> StartAsync(PublisherServerOptions options,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        CheckPort(options.HttpPort, nameof(options.HttpPort));
        CheckPort(options.HttpsPort, nameof(options.HttpsPort));
        CheckPositive(options.QuotaPerDay, nameof(options.QuotaPerDay));
        CheckPositive(options.MaxUploadBytes, nameof(options.MaxUploadBytes));
        CheckPositive(options.MaxConcurrentUploads, nameof(options.MaxConcurrentUploads));
        if (options.UploadReadTime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options.UploadReadTime), options.UploadReadTime, "must be longer than nothing");
        if (options.Retention <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options.Retention), options.Retention, "the retention period is longer than nothing");

        var settings = BuildSettings.Load(options.SettingsFile);
        var switches = new ServerSwitches(options.LoggerAnswer, options.VersionFiles);
        // Start-up faults are applied before the server listens, so they already hold for the
        // first request.
        switches.Faults.Apply(options.Faults);

        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        // The overload with a Unix mode is not supported on Windows, hence the two branches.
        // Elsewhere a newly created folder is open to its owner only; a folder that already exists
        // keeps the mode it has.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDirectory);
        else Directory.CreateDirectory(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var certificates = LocalCertificates.LoadOrCreate(dataDirectory);
        // A relative CaOutFile is taken from the current directory, while the default name goes
        // into the data folder.
        var caPath = Path.GetFullPath(options.CaOutFile ?? Path.Combine(dataDirectory, settings.CertificateAuthorityFile));
        // Declared outside the try so that the catch can reach it; it stays null when writing the
        // certificate fails first.
        LogStore? store = null;
        try
        {
            certificates.WriteAuthorityPem(caPath);
            var limits = new LogStoreLimits(options.QuotaPerDay, options.Retention);
            store = LogStore.Open(options.LogStore, Path.Combine(dataDirectory, DatabaseFileName), limits, options.Clock);
            var files = new PublishedFiles(options.PublisherDirectory);
            var decoder = new LogBatchDecoder(settings.UploadKey, settings.UploadIv, settings.SigningKey);

            // a free port picked for both loopback addresses can be taken by another program before
            // the server binds it; a few more picks get past that
            for (var attempt = 1; ; attempt++)
            {
                // Each turn builds a new application but reuses the store, decoder and
                // certificates. Attempts 1 to 4 may be followed by another; the fifth IOException
                // fails the filter and reaches the outer catch. With two fixed ports the first one
                // does, since another try would ask for the same ports.
                try
                {
                    var (app, httpPort, httpsPort) = await StartApp(options, settings, switches, files, decoder, store,
                        certificates, cancellationToken);
                    if (!Directory.Exists(files.Folder))
                        app.Logger.LogWarning("The publisher folder {Folder} does not exist; list.json and videos answer 404", files.Folder);
                    return new PublisherServerHost(app, switches, store, certificates, httpPort, httpsPort, caPath,
                        settings.DownloadBasePath, settings.StreamingBasePath, files.Folder);
                }
                catch (IOException) when (attempt < 5 && (options.HttpPort == 0 || options.HttpsPort == 0))
                {
                }
            }
        }
        catch
        {
            store?.Dispose();
            certificates.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Builds, binds and starts one application and returns it with its real ports. If that fails,
    /// only the application is disposed here; the store and certificates stay with the caller,
    /// which may try again with them.
    /// </summary>
    private static async Task<(WebApplication App, int HttpPort, int HttpsPort)> StartApp(
        PublisherServerOptions options, BuildSettings settings, ServerSwitches switches, PublishedFiles files,
        LogBatchDecoder decoder, LogStore store, LocalCertificates certificates, CancellationToken cancellationToken)
    {
        // Empty arguments and a fixed content root keep the owning program's command line and
        // current directory from influencing the server.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // A threshold of Trace sends log lines of every level to standard error, which leaves
        // standard output to the owning program.
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(
            console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Critical);
        // The last registration of a service wins, so this replaces the default console lifetime,
        // which would stop the application on Ctrl+C without its owner.
        builder.Services.AddSingleton<IHostLifetime, QuietHostLifetime>();
        // The numbers are settled before Kestrel is configured because both loopback addresses
        // must share them; listening on port 0 would give each address a different port.
        var httpPort = LoopbackPorts.Pick(options.HttpPort);
        var httpsPort = LoopbackPorts.Pick(options.HttpsPort);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // no route takes a longer body than an upload
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxUploadBytes, PublisherEndpoints.MaxControlBytes);
            // The IPv6 address is listed only where the machine has it, since binding a missing
            // address would fail the whole start.
            IPAddress[] addresses = LoopbackPorts.HasIpv6Loopback
                ? [IPAddress.Loopback, IPAddress.IPv6Loopback]
                : [IPAddress.Loopback];
            foreach (var address in addresses)
            {
                kestrel.Listen(address, httpPort, listen => listen.Protocols = HttpProtocols.Http1);
                kestrel.Listen(address, httpsPort, listen =>
                {
                    listen.Protocols = HttpProtocols.Http1;
                    listen.UseHttps(certificates.Server);
                });
            }
        });

        var app = builder.Build();
        try
        {
            // Middleware runs in the order it is added, so the error middleware wraps both the
            // fault middleware and the routes and can see exceptions from either.
            app.UseMiddleware<ErrorMiddleware>();
            app.UseMiddleware<FaultMiddleware>(switches.Faults);
            PublisherEndpoints.Map(app, settings, switches, files, decoder, store,
                new UploadLimits(options.MaxUploadBytes, options.MaxConcurrentUploads, options.UploadReadTime));
            // Ports are bound here; one already in use surfaces as the IOException that the loop
            // in StartAsync may retry.
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Select(a => new Uri(a)).ToList();
        return (app,
            bound.First(a => a.Scheme == Uri.UriSchemeHttp).Port,
            bound.First(a => a.Scheme == Uri.UriSchemeHttps).Port);
    }

    /// <summary>Sets the fault of one path, e.g. ("/VERSIONS/CHECKER", "status:500"); "off" removes it.</summary>
    public void SetFault(string path, string spec) => switches.Faults.Apply([$"{path}={spec}"]);

    public void ClearFaults() => switches.Faults.Clear();

    /// <summary>The body of "/uploads/LOGGER" from now on.</summary>
    public void SetLoggerAnswer(string answer) => switches.LoggerAnswer = answer;

    /// <summary>Serves <paramref name="text"/> as "/VERSIONS/<paramref name="name"/>" from now on.</summary>
    public void SetVersionFile(string name, string text) => switches.SetVersionFile(name, text);

    public bool RemoveVersionFile(string name) => switches.RemoveVersionFile(name);

    /// <summary>Every stored log record, oldest first.</summary>
    public IReadOnlyList<LogRecord> ReadLogRecords() => store.ReadAll();

    /// <summary>Deletes the records past the retention period now (uploads do it once an hour).</summary>
    public void PurgeExpiredLogs() => store.Purge();

    /// <summary>
    /// May be called repeatedly: the first call does the work, and a later one returns at once,
    /// without waiting for the first to finish.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            // Running requests get up to five seconds to end before the stop is forced.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(timeout.Token);
        }
        finally
        {
            // The application goes first because its request handlers use the store and its HTTPS
            // listeners use the certificates. Being in the finally block, this also runs when
            // stopping throws.
            await app.DisposeAsync();
            store.Dispose();
            certificates.Dispose();
        }
    }

    private static void CheckPositive(int value, string name)
    {
        if (value <= 0) throw new ArgumentOutOfRangeException(name, value, "must be above 0");
    }

    private static void CheckPort(int port, string name)
    {
        // 0 passes because it asks for a free port; -1 and 65536 are refused.
        if (port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(name, port, "a port is 0 (any free port) to 65535");
    }
}
