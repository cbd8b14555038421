using System.Globalization;

namespace PublisherServer;

/// <summary>The options of the command-line program.</summary>
internal sealed class PublisherCommandLine
{
    public const string FaultsVariable = "VORN_PUBLISHER_FAULTS";
    public const string LogStoreVariable = "VORN_PUBLISHER_LOG_STORE";
    public const string ServerSettingsFileName = "server-settings.json";

    public const string HelpText = """
        Usage: PublisherServer [options]
               PublisherServer report --since 7d [--csv] [--log-store CONNECTION | --data-dir DIR]

        A local stand-in for the publisher's web, download, streaming and API servers and for the
        connectivity endpoints, on 127.0.0.1 and ::1 only. Prints
        "publisher-server listening http=<port> https=<port>" when ready; stops on Ctrl+C or SIGTERM.

        Options:
          --http-port N          plain HTTP port (default 18080; 0 = any free port)
          --https-port N         HTTPS port (default 18443; 0 = any free port)
          --settings FILE        the build settings (default content/build-settings.json)
          --publisher DIR        list.json and the videos to serve (default build/content/Publisher)
          --data-dir DIR         the server's own data: log database, certification authority
                                 (default build/publisher-data)
          --ca-out FILE          where to write the authority's public certificate (PEM)
                                 (default <data-dir>/<certificateAuthorityFile of the settings>)
          --logger-answer TEXT   body of /uploads/LOGGER (default "1")
          --version-file NAME=TEXT
                                 serve TEXT as /VERSIONS/NAME (repeatable)
          --log-store CONNECTION keep the log records in PostgreSQL, e.g.
                                 "Host=db.local;Database=vorn_logs;Username=vorn;Password=…"
                                 (default: the SQLite file publisher-logs.db in the data folder)
          --quota N              new log records one installation may store per day (default 10000);
                                 an upload past it answers 429
          --retention-days N     days a log record is kept (default 30)
          --max-uploads N        log uploads read at the same time (default 32); one more answers 503
          --fault PATH=SPEC      misbehave on PATH (repeatable); a PATH ending in * covers every path
                                 starting with the rest. SPEC is one of
                                   status:N     answer with status N
                                   delay:MS     wait MS milliseconds first (may join another: delay:500,status:503)
                                   cut:BYTES    announce the whole body, send BYTES of it, drop the connection
                                   refuse       drop the connection without an answer
                                   off          remove the fault of PATH
          -h, --help             show this text

        The log store, quota, retention and upload count also come from the environment variable
        VORN_PUBLISHER_LOG_STORE (the connection string) and from <data-dir>/server-settings.json, e.g.
        {"logStore": "Host=…", "quotaPerDay": 10000, "retentionDays": 30, "maxConcurrentUploads": 32};
        the command line comes first, then the environment, then the file.

        report prints, per day and product, the installations seen, the records, errors and warnings
        received since the given time (7d, 24h, 90m) and the most frequent error messages; --csv
        prints the same as CSV.

        Faults also come from the environment variable VORN_PUBLISHER_FAULTS (PATH=SPEC entries
        separated by ";") and from loopback control requests: POST /_control/faults with PATH=SPEC
        lines sets them, DELETE /_control/faults clears them all, GET /_control/faults lists them.

        """;

    /// <summary>
    /// Parse fills just one of the three: options, the help flag or the error. Options is therefore
    /// null whenever help or an error is reported.
    /// </summary>
    private PublisherCommandLine(PublisherServerOptions? options, bool showHelp, string? error)
    {
        Options = options;
        ShowHelp = showHelp;
        Error = error;
    }

    public PublisherServerOptions? Options { get; }
    public bool ShowHelp { get; }
    public string? Error { get; }

    /// <summary>Set for "report": how far back it looks.</summary>
    public TimeSpan? ReportSince { get; private init; }

    public bool ReportAsCsv { get; private init; }

    /// <summary>Faults of the environment come first, so the command line can override a path.</summary>
    public static PublisherCommandLine Parse(IReadOnlyList<string> args, string? environmentFaults,
        string? environmentLogStore = null)
    {
        if (args.Count > 0 && args[0] == "report") return ParseReport(args.Skip(1).ToList(), environmentLogStore);
        var options = new PublisherServerOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (!string.IsNullOrWhiteSpace(environmentFaults))
                options.Faults.AddRange(CheckFaults(FaultTable.SplitLines(environmentFaults), FaultsVariable));

            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg is "-h" or "--help") return new PublisherCommandLine(null, true, null);

                string name = arg, value;
                var equals = arg.IndexOf('=');
                if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
                {
                    name = arg[..equals];
                    value = arg[(equals + 1)..];
                }
                else if (IsKnown(arg))
                {
                    if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                    value = args[++i];
                }
                else
                {
                    throw new FormatException($"unknown argument \"{arg}\"");
                }

                given.Add(name);
                switch (name)
                {
                    case "--log-store": options.LogStore = value; break;
                    case "--quota": options.QuotaPerDay = Positive(name, value); break;
                    case "--retention-days": options.Retention = TimeSpan.FromDays(Positive(name, value)); break;
                    case "--max-uploads": options.MaxConcurrentUploads = Positive(name, value); break;
                    case "--http-port": options.HttpPort = Port(name, value); break;
                    case "--https-port": options.HttpsPort = Port(name, value); break;
                    case "--settings": options.SettingsFile = value; break;
                    case "--publisher": options.PublisherDirectory = value; break;
                    case "--data-dir": options.DataDirectory = value; break;
                    case "--ca-out": options.CaOutFile = value; break;
                    case "--logger-answer": options.LoggerAnswer = value; break;
                    case "--version-file":
                        var split = value.IndexOf('=');
                        if (split <= 0 || !PublishedFiles.IsPlainName(value[..split]))
                            throw new FormatException($"--version-file needs NAME=TEXT with a plain NAME, not \"{value}\"");
                        options.VersionFiles[value[..split]] = value[(split + 1)..];
                        break;
                    case "--fault":
                        options.Faults.AddRange(CheckFaults([value], "--fault"));
                        break;
                    default:
                        throw new FormatException($"unknown argument \"{arg}\"");
                }
            }
            if (!given.Contains("--log-store") && !string.IsNullOrWhiteSpace(environmentLogStore))
            {
                options.LogStore = environmentLogStore;
                given.Add("--log-store");
            }
            ApplyServerSettings(options, given);
        }
        catch (FormatException e)
        {
            return new PublisherCommandLine(null, false, e.Message);
        }
        return new PublisherCommandLine(options, false, null);
    }

    private static PublisherCommandLine ParseReport(List<string> args, string? environmentLogStore)
    {
        var options = new PublisherServerOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        TimeSpan? since = null;
        var csv = false;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg is "-h" or "--help") return new PublisherCommandLine(null, true, null);
                if (arg == "--csv")
                {
                    csv = true;
                    continue;
                }
                if (arg is not ("--since" or "--log-store" or "--data-dir"))
                    throw new FormatException($"report: unknown argument \"{arg}\"");
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                var value = args[++i];
                given.Add(arg);
                switch (arg)
                {
                    case "--since":
                        if (!LogReport.TryParseSince(value, out var span))
                            throw new FormatException($"--since needs a time such as 7d, 24h or 90m, not \"{value}\"");
                        since = span;
                        break;
                    case "--log-store": options.LogStore = value; break;
                    case "--data-dir": options.DataDirectory = value; break;
                }
            }
            if (since is null) throw new FormatException("report needs --since, e.g. --since 7d");
            if (!given.Contains("--log-store") && !string.IsNullOrWhiteSpace(environmentLogStore))
            {
                options.LogStore = environmentLogStore;
                given.Add("--log-store");
            }
            ApplyServerSettings(options, given);
        }
        catch (FormatException e)
        {
            return new PublisherCommandLine(null, false, e.Message);
        }
        return new PublisherCommandLine(options, false, null) { ReportSince = since, ReportAsCsv = csv };
    }

    /// <summary>The values of the data folder's server settings that neither the command line nor
    /// the environment gave.</summary>
    private static void ApplyServerSettings(PublisherServerOptions options, HashSet<string> given)
    {
        var path = Path.Combine(options.DataDirectory, ServerSettingsFileName);
        if (!File.Exists(path)) return;
        System.Text.Json.JsonElement root;
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            root = document.RootElement.Clone();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object)
            throw new FormatException($"{path}: the server settings must be a JSON object");

        string? Text(string key) => root.TryGetProperty(key, out var v)
            ? v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString()
              : throw new FormatException($"{path}: \"{key}\" must be a text")
            : null;
        int? Number(string key) => root.TryGetProperty(key, out var v)
            ? v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt32(out var n) && n > 0 ? n
              : throw new FormatException($"{path}: \"{key}\" must be a whole number above 0")
            : null;

        if (!given.Contains("--log-store") && Text("logStore") is { Length: > 0 } store) options.LogStore = store;
        if (!given.Contains("--quota") && Number("quotaPerDay") is { } quota) options.QuotaPerDay = quota;
        if (!given.Contains("--retention-days") && Number("retentionDays") is { } days) options.Retention = TimeSpan.FromDays(days);
        if (!given.Contains("--max-uploads") && Number("maxConcurrentUploads") is { } uploads) options.MaxConcurrentUploads = uploads;
    }

    private static int Positive(string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number <= 0)
            throw new FormatException($"{name} needs a whole number above 0, not \"{value}\"");
        return number;
    }

    private static readonly string[] Known =
    [
        "--http-port", "--https-port", "--settings", "--publisher", "--data-dir", "--ca-out",
        "--logger-answer", "--version-file", "--fault", "--log-store", "--quota", "--retention-days", "--max-uploads",
    ];

    private static bool IsKnown(string name) => Known.Contains(name, StringComparer.Ordinal);

    private static int Port(string name, string value)
    {
        // NumberStyles.None admits digits alone, so a sign or a blank fails and the port cannot be
        // negative. A number too large for an int fails in TryParse, and 65536 fails the range
        // test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            throw new FormatException($"{name} needs a port from 0 to 65535, not \"{value}\"");
        return port;
    }

    /// <summary>
    /// Returns the lines unchanged once all of them have parsed. Checking them here lets the
    /// message name the source, the variable or "--fault".
    /// </summary>
    private static IEnumerable<string> CheckFaults(IEnumerable<string> lines, string source)
    {
        // The lines are walked for the check and again by the caller, so they are collected once.
        var list = lines.ToList();
        foreach (var line in list)
        {
            try
            {
                // Called for its exception alone; the parsed result is not kept.
                FaultTable.ParseLine(line);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}: {e.Message}");
            }
        }
        return list;
    }
}
