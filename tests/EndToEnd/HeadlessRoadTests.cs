using System.Text.Json.Nodes;
using Engine.Platform;
using PublisherServer;
using VornUtils.Common;

namespace EndToEnd;

/// <summary>
/// The whole road from process start, without a window: the real scenes and content, the scripted
/// video backend, the real publisher server on loopback, and the scripted child at the pointer.
/// </summary>
public sealed class HeadlessRoadTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("road").FullName;
    private PublisherServerHost? server;

    public async Task InitializeAsync()
    {
        server = await PublisherServerHost.StartAsync(new PublisherServerOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            SettingsFile = Repository.BuildSettingsFile,
            PublisherDirectory = Path.Combine(Repository.BuildContent, "Publisher"),
            DataDirectory = Path.Combine(folder, "server"),
            CaOutFile = Path.Combine(folder, "data", "publisher-ca.crt"),
        });
    }

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        BuildSettings.Current = null!;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The build settings of the repository with every host moved to the test's server.</summary>
    private string SettingsForServer()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Repository.BuildSettingsFile))!.AsObject();
        string http = $"127.0.0.1:{server!.HttpPort}", https = $"127.0.0.1:{server.HttpsPort}";
        settings["webHost"] = http;
        settings["webHttpsHost"] = https;
        settings["apiHost"] = https;
        settings["downloadUrlBase"] = $"http://{http}/download/";
        settings["streamingUrlBase"] = $"http://{http}/stream/";
        settings["connectivityHosts"] = new JsonObject
        {
            ["google"] = https, ["apple"] = https, ["cloudflare"] = http, ["microsoft"] = http, ["ubuntu"] = http,
        };
        var path = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    [Fact]
    public void A_scripted_child_walks_from_start_up_to_the_star_screen_and_back()
    {
        BuildSettings.Current = BuildSettings.Load(SettingsForServer());
        foreach (var (variable, sub) in new[]
        {
            (PlatformPaths.PreferencesFileVariable, "prefs/preferences.json"),
            (PlatformPaths.DocumentsDirVariable, "documents"),
            (PlatformPaths.AppDataDirVariable, "appdata"),
        })
            Environment.SetEnvironmentVariable(variable, Path.Combine(folder, sub));
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var log = new MemoryLogSink();
        int exit;
        using (Log.AddSink(log))
        {
            exit = App.Program.Run(["--headless", "--autoplay", "--content", Repository.BuildContent, "--data-dir", Path.Combine(folder, "data")]);
        }

        var lines = log.Lines.Select(l => l.Text).ToList();
        Assert.True(exit == 0, string.Join("\n", lines.TakeLast(40)));
        Assert.True(services.QuitRequested, "the child did not quit:\n" + string.Join("\n", lines.TakeLast(40)));
        var scenes = lines.Where(l => l.StartsWith("LOADED_SCENE: ", StringComparison.Ordinal)).Select(l => l["LOADED_SCENE: ".Length..]).ToList();
        AssertInOrder(scenes, ["VideoPlayer", "Interface", "Interface_Capitol", "VideoPlayer", "cap1game1", "StarsView", "Interface_Capitol", "Interface"]);
        AssertInOrder(lines,
        [
            "Client has right version.",
            "ConnectivityChecker complete, status: CONNECTED",
            "Autoplay: main menu: opening chapter 1",
            "Autoplay: chapter menu: playing the first lesson",
            "Autoplay: watching a lesson video for 2 s, then skipping it",
            "Autoplay: playing cap1game1 with 2 wrong checks",
            "Autoplay: star screen",
            "Autoplay: chapter menu after the star screen: going back to the main menu",
            "Autoplay: back in the main menu",
            "Autoplay: the road is done, quitting",
        ]);
        Assert.DoesNotContain(log.Lines, l => l.Severity == LogSeverity.Error);
    }

    private static void AssertInOrder(List<string> seen, string[] expected)
    {
        int at = 0;
        foreach (var want in expected)
        {
            int found = seen.FindIndex(at, s => s == want);
            Assert.True(found >= 0, $"\"{want}\" missing after position {at} in:\n{string.Join("\n", seen)}");
            at = found + 1;
        }
    }
}
