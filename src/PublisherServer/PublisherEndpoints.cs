using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.StaticFiles;

namespace PublisherServer;

/// <summary>The routes of the publisher stand-in.</summary>
internal static class PublisherEndpoints
{
    public const string AppleSuccessPage = "<HTML><HEAD><TITLE>Success</TITLE></HEAD><BODY>Success</BODY></HTML>";
    public const string MicrosoftNcsi = "Microsoft NCSI";
    public const int MaxControlBytes = 64 * 1024;
    private const string PlainText = "text/plain; charset=utf-8";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void Map(WebApplication app, BuildSettings settings, ServerSwitches switches,
        PublishedFiles files, LogBatchDecoder decoder, LogStore store, UploadLimits limits)
    {
        MapConnectivity(app);

        app.MapGet("/VERSIONS/{name}", (string name) =>
            switches.VersionFile(name) is { } text ? Results.Text(text, PlainText) : Results.NotFound());

        app.MapGet("/uploads/LOGGER", () => Results.Text(switches.LoggerAnswer, PlainText));

        MapFiles(app, settings.DownloadBasePath, files);
        MapFiles(app, settings.StreamingBasePath, files);

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PublisherServer.Logging");
        var uploads = new SemaphoreSlim(limits.Concurrent, limits.Concurrent);
        app.MapPost("/Logging/WriteLog", async (HttpContext context) =>
        {
            if (!uploads.Wait(0))
            {
                context.Response.Headers.RetryAfter = "1";
                return Results.Text("busy\n", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            try
            {
                return await WriteLog(context, limits.Bytes, limits.ReadTime, decoder, store, log);
            }
            finally
            {
                uploads.Release();
            }
        });

        MapControl(app, switches.Faults);
    }

    private static async Task<IResult> WriteLog(HttpContext context, int limit, TimeSpan readTime,
        LogBatchDecoder decoder, LogStore store, ILogger log)
    {
        if (context.Request.ContentLength > limit) return TooLarge();
        // a body that trickles in would hold one of the few upload places for as long as Kestrel's
        // lowest data rate allows (over an hour for a whole megabyte)
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(readTime);
        LogBatchOutcome outcome;
        IReadOnlyList<LogRecord> records;
        try
        {
            (outcome, records) = await decoder.ReadAsync(context.Request.BodyReader, limit, deadline.Token);
        }
        catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
        {
            context.Response.Headers.Connection = "close";
            return Results.Text("too slow\n", PlainText, statusCode: StatusCodes.Status408RequestTimeout);
        }
        switch (outcome)
        {
            case LogBatchOutcome.TooLarge:
                return TooLarge();
            case LogBatchOutcome.BadSignature:
                log.LogWarning("Refused a log batch from {Remote}: missing or wrong signature",
                    context.Connection.RemoteIpAddress);
                return Results.Text("forbidden\n", PlainText, statusCode: StatusCodes.Status403Forbidden);
            case LogBatchOutcome.Malformed:
                log.LogWarning("Refused a signed log batch from {Remote}: it does not decrypt to a batch",
                    context.Connection.RemoteIpAddress);
                return Results.Text("malformed batch\n", PlainText, statusCode: StatusCodes.Status400BadRequest);
            case LogBatchOutcome.MissingIdentity:
                log.LogWarning("Refused a signed log batch from {Remote}: a record has no uuid or no NOnce",
                    context.Connection.RemoteIpAddress);
                return Results.Text("record without uuid or NOnce\n", PlainText, statusCode: StatusCodes.Status400BadRequest);
        }
        var result = await store.StoreAsync(records, context.RequestAborted);
        if (result.OverQuota)
        {
            context.Response.Headers.RetryAfter = "3600";
            return Results.Text("quota exceeded\n", PlainText, statusCode: StatusCodes.Status429TooManyRequests);
        }
        return Results.Text($"OK {result.Stored}\n", PlainText);
    }

    private static IResult TooLarge() =>
        Results.Text("too large\n", PlainText, statusCode: StatusCodes.Status413PayloadTooLarge);

    private static void MapConnectivity(WebApplication app)
    {
        app.MapGet("/generate_204", () => Results.NoContent());
        app.MapGet("/hotspot-detect.html", () => Results.Text(AppleSuccessPage, "text/html"));
        app.MapGet("/ncsi.txt", () => Results.Text(MicrosoftNcsi, "text/plain"));
        app.MapGet("/", () => Results.Text("OK\n", PlainText));
        app.MapGet("/cdn-cgi/trace", (HttpContext context) =>
        {
            // Dividing by 1000.0 keeps the milliseconds: 1700000000123 is written as
            // "1700000000.123". The invariant culture below keeps the decimal point whatever the
            // system language.
            var seconds = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
            var trace =
                $"h={context.Request.Host.Host}\n" +
                $"ip={context.Connection.RemoteIpAddress}\n" +
                $"ts={seconds.ToString("F3", CultureInfo.InvariantCulture)}\n" +
                $"visit_scheme={context.Request.Scheme}\n" +
                "http=http/1.1\n" +
                "loc=RO\n" +
                $"tls={(context.Request.IsHttps ? "TLSv1.3" : "off")}\n";
            return Results.Text(trace, "text/plain");
        });
    }

    private static void MapFiles(WebApplication app, string basePath, PublishedFiles files)
    {
        app.MapMethods(basePath + "{**name}", [HttpMethods.Get, HttpMethods.Head], (HttpContext context) =>
        {
            // the base without its closing slash matches the route too, with no name
            var path = context.Request.Path.Value ?? "";
            if (path.Length <= basePath.Length || files.Find(path[basePath.Length..]) is not { } file)
                return Results.NotFound();
            if (!ContentTypes.TryGetContentType(file, out var contentType))
                contentType = "application/octet-stream";
            return Results.File(file, contentType, lastModified: File.GetLastWriteTimeUtc(file),
                enableRangeProcessing: true);
        });
    }

    /// <summary>Faults can be changed only from this machine, and never by a web page: a browser
    /// sends an Origin header with a cross-site POST, and a rebound DNS name shows in the Host header.</summary>
    private static void MapControl(WebApplication app, FaultTable faults)
    {
        const string path = FaultMiddleware.ControlPrefix + "faults";

        app.MapGet(path, (HttpContext context) => IsLocalControl(context)
            ? Results.Text(Listing(faults), PlainText)
            : Forbidden());

        app.MapPost(path, async (HttpContext context) =>
        {
            if (!IsLocalControl(context)) return Forbidden();
            var body = await ReadBody(context.Request, MaxControlBytes, context.RequestAborted);
            if (body is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            try
            {
                faults.Apply(FaultTable.SplitLines(System.Text.Encoding.UTF8.GetString(body)));
            }
            catch (FormatException e)
            {
                return Results.Text(e.Message + "\n", PlainText, statusCode: StatusCodes.Status400BadRequest);
            }
            return Results.Text(Listing(faults), PlainText);
        });

        app.MapDelete(path, (HttpContext context) =>
        {
            if (!IsLocalControl(context)) return Forbidden();
            faults.Clear();
            return Results.Text(Listing(faults), PlainText);
        });
    }

    private static IResult Forbidden() =>
        Results.Text("forbidden\n", PlainText, statusCode: StatusCodes.Status403Forbidden);

    /// <summary>
    /// Gives the text that each successful control request answers with, so a caller sees the table
    /// as it stands after its change.
    /// </summary>
    private static string Listing(FaultTable faults)
    {
        var lines = faults.Describe();
        return lines.Count == 0 ? "no faults\n" : string.Join('\n', lines) + "\n";
    }

    /// <summary>
    /// All three conditions must hold: a loopback peer, no Origin header, and a Host that is
    /// "localhost" or a loopback address. An unknown peer address is refused.
    /// </summary>
    private static bool IsLocalControl(HttpContext context)
    {
        if (context.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote)) return false;
        if (context.Request.Headers.ContainsKey("Origin")) return false;
        // An IPv6 host may come in brackets; "[::1]" must become "::1" before it is parsed.
        var host = context.Request.Host.Host.Trim('[', ']');
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
               || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
    }

    /// <summary>The whole request body, or null when it is longer than the limit.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit, CancellationToken cancellation)
    {
        // Refuses an announced length early. A chunked request has no length, the comparison with
        // null is false, and the loop below does the counting.
        if (request.ContentLength > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
        {
            // Tested before the write, so the buffer never grows past the limit; a body of exactly
            // the limit is accepted.
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

/// <summary>The longest upload body, how many uploads are read at once and how long one may take to arrive.</summary>
internal sealed record UploadLimits(int Bytes, int Concurrent, TimeSpan ReadTime);
