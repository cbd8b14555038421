using System.Text.Json.Nodes;
using PublisherServer;

namespace EndToEnd;

/// <summary>The real publisher server on ephemeral loopback ports, and build settings that point the application at it.</summary>
public sealed class RoadServer : IAsyncDisposable
{
    private RoadServer(PublisherServerHost host, string folder)
    {
        Host = host;
        Folder = folder;
    }

    public PublisherServerHost Host { get; }
    public string Folder { get; }
    public string SettingsFile => Path.Combine(Folder, "build-settings.json");

    /// <summary>A server on the SQLite log store of its folder, or on the PostgreSQL database of
    /// <paramref name="logStore"/>.</summary>
    public static async Task<RoadServer> StartAsync(string folder, string? logStore = null)
    {
        var host = await PublisherServerHost.StartAsync(new PublisherServerOptions
        {
            LogStore = logStore,
            HttpPort = 0,
            HttpsPort = 0,
            SettingsFile = Repository.BuildSettingsFile,
            PublisherDirectory = Path.Combine(Repository.BuildContent, "Publisher"),
            DataDirectory = Path.Combine(folder, "server"),
            CaOutFile = Path.Combine(folder, "data", "publisher-ca.crt"),
        });
        var server = new RoadServer(host, folder);
        server.WriteSettings();
        return server;
    }

    /// <summary>The build settings of the repository with every host moved to this server.</summary>
    private void WriteSettings()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Repository.BuildSettingsFile))!.AsObject();
        Vorn.Tests.Shared.LoopbackSettings.PointAt(settings, Host.HttpPort, Host.HttpsPort);
        File.WriteAllText(SettingsFile, settings.ToJsonString());
    }

    /// <summary>The preference file of the runs given <see cref="Environment"/>.</summary>
    public string PreferencesFile => Path.Combine(Folder, "prefs", "preferences.json");

    /// <summary>Environment that keeps a run's own folders and settings out of the user's.</summary>
    public IEnumerable<(string Name, string Value)> Environment() =>
    [
        (VornUtils.Common.BuildSettings.FileVariable, SettingsFile),
        (Engine.Platform.PlatformPaths.PreferencesFileVariable, PreferencesFile),
        (Engine.Platform.PlatformPaths.DocumentsDirVariable, Path.Combine(Folder, "documents")),
        (Engine.Platform.PlatformPaths.AppDataDirVariable, Path.Combine(Folder, "appdata")),
    ];

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}

/// <summary>
/// A test class whose every test has a temporary folder of its own and the publisher server on
/// loopback with its data in that folder; the server stops and the folder goes after the test.
/// </summary>
public abstract class RoadServerTests(string folderName) : IAsyncLifetime
{
    private RoadServer? server;

    protected string Folder { get; } = Directory.CreateTempSubdirectory(folderName).FullName;

    protected RoadServer Server => server ?? throw new InvalidOperationException("the server starts before each test");

    public virtual async Task InitializeAsync() => server = await RoadServer.StartAsync(Folder);

    public virtual async Task DisposeAsync()
    {
        await EndAsync(server);
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Stops the server; <paramref name="started"/> is null when it never started.</summary>
    protected virtual async Task EndAsync(RoadServer? started)
    {
        if (started is not null) await started.DisposeAsync();
    }
}
