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

    /// <summary>Fault lines of the form "PATH=SPEC", e.g. "/VERSIONS/CHECKER=status:500".</summary>
    public List<string> Faults { get; } = [];
}
