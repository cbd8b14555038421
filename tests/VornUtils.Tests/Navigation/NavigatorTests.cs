/*
 * Checks the navigator's scene changes: covering with a loading screen, loading, uncovering and
 * reporting completion, along with the ways a change can be refused, held back or fail. Each test
 * starts in the scene Start, which the constructor loads without the navigator. Most tests install
 * the loading screen template first, call LoadLevel or send a start event, then run frames until
 * isLoading turns false. Fades advance with the host's clock, so times are compared in host
 * seconds.
 */
using Engine.Core;
using Engine.Input;
using VornUtils.Data.Connectivity;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Tests.Events;
using Xunit;
using static VornUtils.Interface.Events.NavigationEventParams;

namespace VornUtils.Tests.Navigation;

public sealed class NavigatorTests : IDisposable
{
    private readonly InputWorld w = new();
    private readonly List<string> completions = new();

    /// <summary>
    /// Each registered scene is a factory for one named object, so a test can tell which scene is
    /// really there by finding that object, as with ChapterMenu.
    /// </summary>
    public NavigatorTests()
    {
        w.World.Scenes.Register("Interface", () => new SceneObject("MainMenu"));
        w.World.Scenes.Register("Interface_Capitol", () => new SceneObject("ChapterMenu"));
        w.World.Scenes.Register("Start", () => new SceneObject("Start"));
        w.World.Scenes.Register("Plain", () => new SceneObject("Plain"));
        w.World.Scenes.Load("Start");
        w.Host.RunFrame();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reading this calls getInstance, which also moves the navigator to the event system of the
    /// scene now loaded. A test that must not cause that move keeps the instance in a local
    /// instead.
    /// </summary>
    private static Navigator Nav => Navigator.getInstance();

    /// <summary>
    /// Without this call LoadLevel swaps the scene at once, with no cover and no completion event,
    /// so tests of the covered change need it first.
    /// </summary>
    private void UseTemplate()
    {
        var template = Assets.Load<ObjectTemplate>("templates/LoadingScreen")!;
        Nav.setLoadingScreenTemplate<LoadingScreen>(template);
    }

    /// <summary>
    /// Subscribes to the event system that is current at the time of the call; a handler added here
    /// does not follow the navigator to a later scene's event system.
    /// </summary>
    private void ListenForCompletion() =>
        NavigationEventSystem.getInstance().NavigationCompleteEvent += p => completions.Add(p.type + " " + p.targetType);

    private static SceneObject? LoadingScreenObject => SceneObject.Find("LoadingScreen");

    [Fact]
    public void ASceneChangeCoversLoadsUncoversAndCompletes()
    {
        UseTemplate();
        Assert.True(Nav.LoadLevel("NavigationPlaygroundB"));
        Assert.True(Nav.isLoading);
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        var screen = LoadingScreenObject!.GetComponent<LoadingScreen>()!;
        var states = new List<(int, double)>();
        // Records 1 when the cover is fully on and 0 when it is fully off, each with the host
        // time, so both order and duration can be checked.
        screen.FadeDone += (_, s) => states.Add((s, w.Host.Time));
        double started = w.Host.Time;

        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        Assert.Equal("NavigationPlaygroundB", Nav.currentScene);
        Assert.Equal("Start", Nav.previouseScene);
        Assert.Equal(new[] { 1, 0 }, states.Select(s => s.Item1));
        // The fade-in takes half a second, so the first FadeDone comes at started + 0.5, compared
        // to three decimals.
        Assert.Equal(started + 0.5, states[0].Item2, 3);
        w.Host.RunFrame();
        Assert.Null(LoadingScreenObject);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Contains("Loading:NavigationPlaygroundB", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        Assert.Contains("LOADED_SCENE: NavigationPlaygroundB", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        // No start event supplied a parameter for this change, so the type and target checked here
        // are the navigator's own.
        Assert.Equal(ComponentNav(), Nav.currentNavParam!.type + " " + Nav.currentNavParam.targetType);

        static string ComponentNav() => "COMPLETE MAIN";
    }

    // The first change of the application: nothing is on the screen yet, so the cover is there at
    // once and the new scene loads on the next frame; the cover still fades out over it.
    [Fact]
    public void AChangeFromABlankScreenCoversAtOnceAndStillFadesOutAndCompletes()
    {
        UseTemplate();
        double started = w.Host.Time;
        Assert.True(Nav.LoadLevelFromBlankScreen("NavigationPlaygroundB"));
        Assert.True(Nav.isLoading);
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        var screen = LoadingScreenObject!.GetComponent<LoadingScreen>()!;
        Assert.Equal(1f, screen.bg!.Color.A);

        Assert.True(w.Host.RunUntil(() => Nav.currentScene == "NavigationPlaygroundB", 10));
        // A normal change spends 0.5 s fading in before it loads; arriving in under 0.1 s shows
        // that this step was skipped.
        Assert.True(w.Host.Time - started < 0.1);
        Assert.True(Nav.isLoading);
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        // Only the fade-out costs time here, so the whole change lasts about 0.5 s, compared to
        // one decimal because a few frames are added.
        Assert.Equal(started + 0.5, w.Host.Time, 1);
        w.Host.RunFrame();
        Assert.Null(LoadingScreenObject);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Contains("LOADED_SCENE: NavigationPlaygroundB", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    [Fact]
    public void ASecondLoadDuringAChangeIsRefusedButStillRecordsTheSceneAndResetsTheCursor()
    {
        UseTemplate();
        Assert.True(Nav.LoadLevel("NavigationPlaygroundA"));
        // At 0.6 s the 0.5 s fade-in is over and NavigationPlaygroundA is the current scene, but
        // the cover is still fading out, so isLoading still holds and the next call is refused.
        w.Host.RunSeconds(0.6);
        Input.SetCursor(PointerCursor.FromShape(CursorShape.PointingHand));
        Assert.False(Nav.LoadLevel("NavigationPlaygroundB"));
        Assert.Contains("Could not load level NavigationPlaygroundB, because level: NavigationPlaygroundA is already loading.", w.Log.Warnings);
        Assert.True(Input.Cursor.IsDefault);
        // The refused call still copies the current scene into previouseScene, which therefore
        // moves from Start to NavigationPlaygroundA although nothing new loads.
        Assert.Equal("NavigationPlaygroundA", Nav.previouseScene);
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        Assert.Equal("NavigationPlaygroundA", Nav.currentScene);
    }

    /// <summary>
    /// Only the pair of CHECKING and Interface is held back: a check that has not started does not
    /// block the main menu, and a running check does not block another scene.
    /// </summary>
    [Theory]
    [InlineData(ConnectivityStatus.CHECKING, "Interface", true)]
    [InlineData(ConnectivityStatus.NOT_CHECKED, "Interface", false)]
    [InlineData(ConnectivityStatus.CHECKING, "NavigationPlaygroundA", false)]
    public void TheMainMenuWaitsForTheConnectivityCheck(ConnectivityStatus status, string scene, bool waits)
    {
        UseTemplate();
        InputWorld.SetConnectivity(status);
        Nav.LoadLevel(scene);
        // A full change needs about one second of fades, so after two seconds a scene that is
        // still Start is being held, not merely slow.
        w.Host.RunSeconds(2);
        Assert.Equal(waits ? "Start" : scene, Nav.currentScene);
        Assert.Equal(waits, Nav.isLoading);
        if (!waits) return;
        Assert.NotNull(LoadingScreenObject);
        // The verdict alone releases the held change; LoadLevel is not called again.
        InputWorld.SetConnectivity(ConnectivityStatus.CONNECTED);
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        Assert.Equal("Interface", Nav.currentScene);
    }

    // A scene the build does not have, from the chapter menu directly and after a video that the
    // chapter menu started: the cover comes back off over the menu, never over an empty scene.
    [Theory]
    [InlineData(false, "Interface_Capitol")]
    [InlineData(true, "Interface_Capitol")]
    public void AChangeToASceneNotInTheBuildGoesBackToTheMenuItCameFromAndIsNotReportedAsLoaded(bool throughTheVideoPlayer, string expected)
    {
        w.World.Scenes.Register("VideoPlayer", () => new SceneObject("Video"));
        UseTemplate();
        Assert.True(Nav.LoadLevel("Interface_Capitol"));
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        if (throughTheVideoPlayer)
        {
            Assert.True(Nav.LoadLevel("VideoPlayer"));
            Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        }

        Assert.True(Nav.LoadLevel("cap9game9"));
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
        w.Host.RunFrame();

        // With the video the path is Interface_Capitol, VideoPlayer, cap9game9, and the return
        // skips the player and lands on the menu that started it.
        Assert.Equal(expected, Nav.currentScene);
        Assert.NotNull(SceneObject.Find("ChapterMenu"));
        Assert.Null(LoadingScreenObject);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Contains($"Could not load scene cap9game9; going back to {expected}.", w.Log.Errors);
        Assert.DoesNotContain("LOADED_SCENE: cap9game9", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        // Two load reports are expected without the video and three with it; none of them may name
        // the missing scene.
        Assert.Equal(2 + (throughTheVideoPlayer ? 1 : 0), w.Log.Texts(Engine.Platform.LogSeverity.Plain).Count(t => t.StartsWith("LOADED_SCENE: ")));
    }

    [Fact]
    public void WithoutATemplateAFailedChangeStaysInTheSceneItCameFrom()
    {
        // LoadLevel returns true even though the scene cannot be loaded, so its result means that
        // the change was accepted, not that it succeeded.
        Assert.True(Nav.LoadLevel("cap9game9"));
        Assert.Equal("Start", Nav.currentScene);
        Assert.Contains("Could not load scene cap9game9; going back to Start.", w.Log.Errors);
    }

    [Fact]
    public void WithoutATemplateTheSceneLoadsAtOnceWithAWarningAndNoCompletion()
    {
        ListenForCompletion();
        // Set to START by hand so that the switch to COMPLETE below is visible.
        Nav.currentNavParam = new NavigationEventParams(EventType.START, NavigationTargetType.GAME, "Plain");
        Assert.True(Nav.LoadLevel("Plain"));
        Assert.Equal("Plain", Nav.currentScene);
        Assert.False(Nav.isLoading);
        Assert.Equal(EventType.COMPLETE, Nav.currentNavParam.type);
        Assert.Contains(w.Log.Warnings, t => t.Contains("No loading screen template found"));
        w.Host.RunFrames(2);
        // The parameter already says COMPLETE, yet no event is sent, even with two more frames to
        // deliver it.
        Assert.Empty(completions);
        Assert.Throws<InvalidOperationException>(() => Nav.LoadScemeDelayed("NavigationPlaygroundB"));
    }

    /// <summary>
    /// CAPITOL picks its scene from the target type, with an empty scene name, while GAME takes the
    /// name from the parameter. An expected Start means that no scene change happened: the COMPLETE
    /// row names a scene but does not load it.
    /// </summary>
    [Theory]
    [InlineData(EventType.START, NavigationTargetType.CAPITOL, "", "Interface_Capitol")]
    [InlineData(EventType.START, NavigationTargetType.GAME, "NavigationPlaygroundB", "NavigationPlaygroundB")]
    [InlineData(EventType.START, NavigationTargetType.MAIN, "", "Start")]
    [InlineData(EventType.COMPLETE, NavigationTargetType.GAME, "NavigationPlaygroundB", "Start")]
    public void StartEventsLoadTheMatchingScene(EventType type, NavigationTargetType target, string scene, string expected)
    {
        UseTemplate();
        var param = new NavigationEventParams(type, target, scene);
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(param);
        w.Host.RunSeconds(2);
        Assert.Equal(expected, Nav.currentScene);
        // The navigator keeps the very object that was dispatched, so the sender and later
        // listeners share one instance.
        if (expected != "Start") Assert.Same(param, Nav.currentNavParam);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewSceneHearsTheCompletionOnlyWhenTheNavigatorMovedToItsEventSystem(bool navigatorCalledAgain)
    {
        UseTemplate();
        ListenForCompletion();
        // Held in a local on purpose: going through Nav after the scene change would call
        // getInstance and move the navigator, which would spoil the false case.
        var nav = Nav;
        nav.LoadLevel("Plain");
        // Stops once the scene has been swapped but before the cover is off, which leaves time to
        // subscribe before completion is sent.
        Assert.True(w.Host.RunUntil(() => nav.currentScene == "Plain", 120));
        // the new scene's code subscribes
        NavigationEventSystem.getInstance().NavigationCompleteEvent += p => completions.Add("new scene " + p.type);
        if (navigatorCalledAgain) Navigator.getInstance();
        Assert.True(w.Host.RunUntil(() => !nav.isLoading, 120));
        // After the move only the new scene's handler is called, not the one added in Start.
        // Without the move neither is called, so the list stays empty.
        Assert.Equal(navigatorCalledAgain ? new[] { "new scene COMPLETE" } : Array.Empty<string>(), completions);
    }

    [Fact]
    public void AForcedLoadingScreenStaysUntilTheNextChange()
    {
        UseTemplate();
        Nav.ShowLoadingScreenTillNextScene(showLoadingText: true);
        // The second call must neither add another screen nor take away the caption that the first
        // one asked for; the single live root and the caption lookup below check this.
        Nav.ShowLoadingScreenTillNextScene(showLoadingText: false);
        w.Host.RunSeconds(3);
        var forced = SceneObject.Find(Navigator.FORCED_LOADING_SCREEN_NAME)!;
        Assert.NotNull(forced);
        Assert.Single(w.World.Scenes.SurvivorScene.Roots, r => !r.IsDestroyed);
        Assert.Equal(1f, forced.GetComponent<LoadingScreen>()!.bg!.Color.A);
        Assert.NotNull(forced.Transform.Find(LoadingScreen.CAPTION_OBJECT_NAME));
        Nav.LoadLevel("NavigationPlaygroundA");
        w.Host.RunFrame();
        Assert.True(forced.IsDestroyed);
        Assert.True(w.Host.RunUntil(() => !Nav.isLoading, 120));
    }

    [Fact]
    public void AMovieConfigIsConsumedOnce()
    {
        // Create also stores the config for a later reader, and Consume hands over that same
        // object and clears the store, so a second Consume gives null.
        var config = MovieConfig.Create("logo.mp4", "VideoDownloader", "", true, false, false, false, false, MovieConfig.MovieType.STREAMING_ASSETS, true);
        Assert.True(MovieConfig.Exists());
        Assert.Same(config, MovieConfig.Consume());
        Assert.Null(MovieConfig.Consume());
        Assert.False(MovieConfig.Exists());
    }
}
