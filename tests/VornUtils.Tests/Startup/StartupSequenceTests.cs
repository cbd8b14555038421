/*
 * Runs the application's start-up from its first scene and checks the order in which things become
 * ready. Loading the scene sets the product configuration and chapters; the following frames wait
 * for the online services, then set up settings, volumes and the connectivity check, and finally
 * request the logo movie. Most tests load with w.LoadStart(), advance frames and read the log,
 * since the log lines show the order of the steps. Stored settings and replaced services must be
 * in place before that load. Tests that need the network wait with RunUntilIo, which lets real
 * requests to the local server finish.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using VornUtils.Sound;
using VornUtils.Tests.Network;
using Xunit;

namespace VornUtils.Tests.Startup;

public sealed class StartupSequenceTests : IClassFixture<PublisherFixture>, IDisposable
{
    private readonly StartupWorld w;

    /// <summary>
    /// xUnit shares one fixture among the tests of this class, while each test gets a new
    /// StartupWorld built on it.
    /// </summary>
    public StartupSequenceTests(PublisherFixture fixture) => w = new StartupWorld(fixture);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The log line for opening the video scene is the sign that start-up has reached its last
    /// step.
    /// </summary>
    private bool LogoRequested => w.Log.Contains("Loading:" + Navigator.VIDEO_SCENE);

    [Fact]
    public void TheServerAddressesOfTheBuildSettingsWinOverThoseOfTheFirstScene()
    {
        w.LoadStart();
        var config = ProductConfig.getInstance()!;
        var settings = VornUtils.Common.BuildSettings.Current;
        Assert.Equal(settings.GetString("streamingUrlBase"), config.STREAMING_URL_BASE);
        Assert.Equal(settings.GetString("downloadUrlBase"), config.DOWNLOAD_URL_BASE);
        // the test's server listens on its own port, not on the one written in the scene
        Assert.DoesNotContain(":18080/", config.STREAMING_URL_BASE);
    }

    [Fact]
    public void TheFirstSceneConfiguresEverythingAndOpensTheLogoOnItsFirstFrame()
    {
        Assert.False(UsageAnalytics.Enabled);
        Assert.False(UsageAnalytics.InitializeOnStartup);

        w.LoadStart();
        var config = ProductConfig.getInstance()!;
        // These checks come before any frame: chapters and logger exist as soon as the scene is
        // loaded, but the settings do not until a frame has run.
        Assert.Equal(4, ActionList.chapters.Count);
        Assert.NotNull(OnlineLogger.Host);
        Assert.Null(SettingsFactory.Settings);

        w.Host.RunFrame();

        Assert.True(LogoRequested);
        // Compares the filtered lines as one sequence, so a missing step, a changed order or an
        // additional scene load fails here.
        Assert.Equal(
            new[]
            {
                "VERSION:1.0.0",
                "Online services initialisation result: True",
                "Screen sleep time-out: never.",
                "Loading screen template set: LoadingScreen (LoadingScreen)",
                "Client has right version.",
                "Loading:VideoPlayer",
            },
            w.Lines().Where(l => l.StartsWith("VERSION:") || l.StartsWith("Online services") || l.StartsWith("Screen sleep")
                || l.StartsWith("Loading screen template") || l == "Client has right version."
                || l.StartsWith("Loading:")));
        Assert.DoesNotContain(w.Log.Warnings, l => l.StartsWith("The following are/is UNDEFINED"));
        Assert.Equal(ScreenSleep.NEVER_SLEEP, ScreenSleep.sleepTimeout);
        Assert.False(FullscreenPlayer.isDebug);
        Assert.IsType<SaveDataManager>(SettingsFactory.Settings);
        // The first run also writes the settings file, even though nothing was stored before.
        Assert.Contains(Directory.EnumerateFiles(w.Paths.PersistentDataPath, "*", SearchOption.AllDirectories),
            f => Path.GetFileName(f) == StartupWorld.SettingsFile + ".sav");
        // The check has only been started here, and its result is awaited at the end of the test.
        // Start-up does not wait for it before requesting the logo.
        Assert.Equal(ConnectivityStatus.CHECKING, ConnectivityChecker.Status);
        Assert.True(Navigator.getInstance().hasLoadingScreenTemplate);
        Assert.True(Navigator.getInstance().isLoading);
        Assert.NotNull(SceneObject.Find("LoadingScreen"));
        // The configuration's object has moved to the survivor scene and so outlives the change to
        // the next scene.
        Assert.Same(config.SceneObject.Scene, w.World.Scenes.SurvivorScene);

        var logo = MovieConfig.Consume()!;
        // Both the target and the previous scene are the downloader, so whichever way the logo is
        // left leads there.
        Assert.Equal(("logo.mp4", "VideoDownloader", "VideoDownloader", MovieConfig.MovieType.STREAMING_ASSETS),
            (logo.targetMovie, logo.targetScene, logo.prevScene, logo.type));
        // The flags are joined with "or", so a single one switched on fails the check.
        Assert.False(logo.skipable || logo.useLoadingScreen || logo.showControlUI || logo.showRestartAndContinue || logo.useActionListForNavigation);
        Assert.True(logo.hideBackButton);

        // the check started at start-up reaches the loopback server's endpoints
        Assert.True(w.Network.RunUntilIo(() => ConnectivityChecker.Status != ConnectivityStatus.CHECKING));
        Assert.Equal(ConnectivityStatus.CONNECTED, ConnectivityChecker.Status);
    }

    [Fact]
    public void TheRoadGoesFromTheLogoThroughTheDownloaderToTheMainMenu()
    {
        Directory.CreateDirectory(w.Paths.StreamingDataPath);
        // Puts the real movie where the player looks for it, so that the logo step is played and
        // not skipped for a missing file.
        File.Copy(Path.Combine(w.Repository, "build", "content", "StreamingAssets", "logo.mp4"), Path.Combine(w.Paths.StreamingDataPath, "logo.mp4"));
        w.LoadStart();

        // The menu must be active and the navigator must have finished loading. If this never
        // happens, the whole log becomes the failure message.
        Assert.True(w.Network.RunUntilIo(() => w.World.Scenes.ActiveSceneName == Navigator.MAIN_SCENE && !Navigator.getInstance().isLoading, 15000),
            string.Join("\n", w.Log.Lines));

        // the logo leaves without the loading screen, straight to the downloader
        Assert.Equal(new[] { "Loading:VideoPlayer", "Loading VideoDownloader", "Loading:Interface" },
            w.Lines().Where(l => l.StartsWith("Loading:") || l.StartsWith("Loading VideoDownloader"))
                .Select(l => l.StartsWith("Loading VideoDownloader") ? "Loading VideoDownloader" : l).Take(3));
        Assert.Equal(ConnectivityStatus.CONNECTED, ConnectivityChecker.Status);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void ServicesThatFailStillLeadToTheLogoAfterReportingOnce()
    {
        var services = new FailingOnlineServices();
        // Set before the scene loads, so that its start-up meets these services and not the ones
        // in place before.
        OnlineServices.Current = services;
        var reports = new List<bool>();
        w.LoadStart();
        // Subscribes after the load but before the first frame, so that no report is missed.
        // Single also requires that exactly one object carries the component.
        w.World.Scenes.ActiveScene.AllObjects().Select(o => o.GetComponent<ServicesInit>()).Single(s => s is not null)!
            .ServicesInitComplete += reports.Add;

        // While the attempt is open, start-up stands still: the services are started once, and
        // neither report, settings nor logo may appear, however many frames pass.
        w.Host.RunFrames(30);
        Assert.True(FullscreenPlayer.isDebug);
        Assert.Equal(1, services.Starts);
        Assert.Empty(reports);
        Assert.Null(SettingsFactory.Settings);
        Assert.False(LogoRequested);

        services.Fail("no account on this device");
        // The error is in the log as soon as the attempt fails, before another frame runs; the
        // report and the remaining steps are checked after ten more frames.
        Assert.Contains(w.Log.Errors, l => l.StartsWith("Online services initialisation failed: ") && l.Contains("no account on this device"));
        w.Host.RunFrames(10);

        // One report with false is enough for start-up to go on: the settings are created and the
        // logo is requested as usual.
        Assert.Equal(new[] { false }, reports);
        Assert.Contains("Online services initialisation result: False", w.Lines());
        Assert.NotNull(SettingsFactory.Settings);
        Assert.True(LogoRequested);
        // the first change covers at once, so the player may have taken the logo's order already
        // (and, with no logo file here, gone on past it)
        if (MovieConfig.Consume() is { } pending) Assert.Equal("logo.mp4", pending.targetMovie);
        else Assert.Contains(w.Lines(), l => l.Contains("{targetMovie: logo.mp4,", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStoredSettingsDecideConnectivityQualityAndVolumes(bool offlineVideos)
    {
        // Written before the scene loads, because start-up reads the stored values on its first
        // frame.
        w.StoreSettings(file =>
        {
            file[nameof(SettingsType.OFFLINE_VIDEO)].AsBool = offlineVideos;
            file[nameof(SettingsType.QUALITY)].AsInt = 2;
            file[nameof(SettingsType.BACKGROUND_VOLUME)].AsFloat = 0.25f;
            file[nameof(SettingsType.SFX_VOLUME)].AsFloat = 0.5f;
            file[nameof(SettingsType.VOICE_VOLUME)].AsFloat = 0.75f;
        });
        w.LoadStart();
        w.Host.RunFrame();

        Assert.True(LogoRequested);
        Assert.Equal(offlineVideos, SettingsFactory.Settings!.OfflineVideoStorage);
        // Offline videos make the check unnecessary: the status stays NOT_CHECKED and no checker
        // object is created. Otherwise the check is already running after one frame.
        Assert.Equal(offlineVideos ? ConnectivityStatus.NOT_CHECKED : ConnectivityStatus.CHECKING, ConnectivityChecker.Status);
        Assert.Equal(!offlineVideos, SceneObject.Find(ConnectivityChecker.OBJECT_NAME) is not null);
        Assert.Equal(2, QualitySettings.Level);
        var manager = SoundManager.Current!;
        // Each layer has its own value, so volumes given to the wrong layer would show.
        Assert.Equal((0.25f, 0.5f, 0.75f),
            (manager.getLayerByName(SoundManager.BACKGROUND)!.Volume, manager.getLayerByName(SoundManager.SFX)!.Volume,
                manager.getLayerByName(SoundManager.VOICE)!.Volume));
        // Lets a check that was started come to its end before the world is disposed.
        if (!offlineVideos) Assert.True(w.Network.RunUntilIo(() => ConnectivityChecker.Status != ConnectivityStatus.CHECKING));
    }

    [Fact]
    public void EveryNewSoundManagerGetsTheStoredVolumes()
    {
        w.LoadStart();
        w.Host.RunFrame();
        var settings = SettingsFactory.Settings!;
        // Changed after start-up, so the new manager must take the current settings and not the
        // values first loaded.
        settings.sfxVolume = 0.2f;
        settings.voiceVolume = 0.4f;
        settings.backgroundVolume = 0.6f;

        // Drops the manager that had the volumes. The next getInstance creates one with new
        // layers, and the settings must be applied to it without any further call.
        SoundManager.reset();
        var fresh = SoundManager.getInstance();

        Assert.Contains("Sound Manager recreated aplying volume!", w.Lines());
        Assert.Equal((0.2f, 0.4f, 0.6f),
            (fresh.getLayerByName(SoundManager.SFX)!.Volume, fresh.getLayerByName(SoundManager.VOICE)!.Volume,
                fresh.getLayerByName(SoundManager.BACKGROUND)!.Volume));
    }

    [Fact]
    public void AFirstSceneWithoutChaptersRegistersNoneAndSaysSo()
    {
        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.ScenesFolder, "Start.scene.json")));
        var text = System.Text.Json.Nodes.JsonNode.Parse(json.RootElement.GetRawText())!;
        // Empties the chapter list in every ProductConfig of a copy of the real first scene,
        // leaving the rest of the scene as it is.
        foreach (var obj in text["objects"]!.AsArray())
            foreach (var component in obj!["components"]!.AsArray())
                if ((string?)component!["type"] == "ProductConfig") component["fields"]!["chapters"] = new System.Text.Json.Nodes.JsonArray();
        // The copy goes into the test's own data folder, which may not exist yet, so the source
        // scene is not changed.
        var file = Path.Combine(w.Paths.PersistentDataPath, "NoChapters.scene.json");
        Directory.CreateDirectory(w.Paths.PersistentDataPath);
        File.WriteAllText(file, text.ToJsonString());
        w.World.Scenes.Register("NoChapters", new SceneFile(file));

        Assert.True(w.World.Scenes.Load("NoChapters"));

        Assert.Empty(ActionList.chapters);
        // The missing chapters are reported by name, and the scene still loads.
        Assert.Contains("The following are/is UNDEFINED: chapters", w.Log.Warnings);
    }

    [Theory]
    [InlineData(true, "Loading:VideoPlayer")]
    [InlineData(false, "Loading:PrivacyPolicy")]
    public void ThePrivacyPolicyStepGoesToThePolicyUntilItIsAccepted(bool accepted, string expected)
    {
        // Stores the user's choice before start-up: accepted leads straight to the logo's player,
        // not accepted to the policy scene.
        w.StoreSettings(file => file[nameof(SettingsType.ACCEPTED_PRIVACY_POLICY)].AsBool = accepted);
        w.LoadStart();
        var init = SceneObject.Find("GlobalInit")!.GetComponent<GlobalInit>()!;
        // No frame runs in this test, so start-up has not set the settings yet. They are set by
        // hand because the step called next depends on the stored choice.
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());

        init.loadPrivacyPolicy();

        Assert.Contains(expected, w.Lines());
    }
}
