namespace PublisherServer;

/// <summary>How to start a publisher server. Relative paths are taken from the current directory.</summary>
public sealed class PublisherServerOptions
{
    public const int DefaultHttpPort = 18080;
    public const int DefaultHttpsPort = 18443;

    /// <summary>0 picks a free port.</summary>
    public int HttpPort { get; set; } = DefaultHttpPort;

    /// <summary>0 picks a free port.</summary>
    public int HttpsPort { get; set; } = DefaultHttpsPort;

    /// <summary>The build settings file (hosts, base addresses, upload cipher, signing token).</summary>
    public string SettingsFile { get; set; } = "content/build-settings.json";

    /// <summary>The folder with list.json and the videos served below the download and streaming bases.</summary>
    public string PublisherDirectory { get; set; } = "build/content/Publisher";

    /// <summary>The server's own folder: its log database and its certification authority.</summary>
    public string DataDirectory { get; set; } = "build/publisher-data";

    /// <summary>Where the authority's public certificate goes; null means the data folder plus the
    /// file name the build settings give.</summary>
    public string? CaOutFile { get; set; }

    /// <summary>The body of "/uploads/LOGGER".</summary>
    public string LoggerAnswer { get; set; } = "1";

    /// <summary>Version files served below "/VERSIONS/", by name.</summary>
    public Dictionary<string, string> VersionFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…;Username=…") for the log store;
    /// null keeps the records in the SQLite file of the data folder.</summary>
    public string? LogStore { get; set; }

    /// <summary>New log records one installation may store per day (UTC); past it an upload answers 429.</summary>
    public int QuotaPerDay { get; set; } = 10_000;

    /// <summary>How long stored log records are kept.</summary>
    public TimeSpan Retention { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The longest log upload body; the application sends one batch a second.</summary>
    public int MaxUploadBytes { get; set; } = 1024 * 1024;

    /// <summary>Log uploads read at the same time; one more answers 503 at once.</summary>
    public int MaxConcurrentUploads { get; set; } = 32;

    /// <summary>How long the body of one log upload may take to arrive; a slower one answers 408.</summary>
    public TimeSpan UploadReadTime { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The clock of arrival times, quota days and retention.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Fault lines of the form "PATH=SPEC", e.g. "/VERSIONS/CHECKER=status:500".</summary>
    public List<string> Faults { get; } = [];
}
