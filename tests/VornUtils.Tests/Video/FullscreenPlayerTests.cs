/*
 * Drives the player scene through its buttons, sliders, keys and pointer, and checks the video
 * backend, the settings and the scene that follows. Settings, language, files and backend values
 * are put in place before the player opens, because the location, the volume and the visible
 * controls are settled then. Most tests open the player through VideoWorld; those about loading
 * and failure create the MovieConfig and load the scene themselves. Input is queued first and
 * takes effect when the host runs frames, while a button's Click acts at once.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using Xunit;

namespace VornUtils.Tests.Video;

public sealed class FullscreenPlayerTests : IDisposable
{
    private readonly VideoWorld v = new();

    public void Dispose() => v.Dispose();

    /// <summary>
    /// Reads the object's own flag, so a button inside a hidden ButtonFrame can still count as
    /// shown. A path that finds nothing throws instead of giving false.
    /// </summary>
    private static bool Shown(string path) => SceneObject.FindByPath(path)!.ActiveSelf;

    // a copy in the folder of the downloads is taken only once the downloader has found it whole (its own tests show that)
    [Theory]
    [InlineData(MovieConfig.MovieType.NORMAL, true, "stream")]
    [InlineData(MovieConfig.MovieType.NORMAL, false, "stream")]
    [InlineData(MovieConfig.MovieType.STREAMING_ASSETS, true, "streaming")]
    [InlineData(MovieConfig.MovieType.STREAMING_ASSETS, false, "streaming")]
    public void TheVideoOpensFromTheFolderOrServerItsKindAndTheSettingsName(MovieConfig.MovieType type, bool offline, string from)
    {
        // The NORMAL rows expect the server address with this setting on or off, although a file
        // of the same name lies in the downloads folder. STREAMING_ASSETS opens the build's file
        // in both cases.
        v.Settings.OfflineVideoStorage = offline;
        v.DataFile("cap1part2.mp4");
        var inStreaming = v.StreamingFile("cap1part2.mp4");
        v.OpenPlayer(type);
        var expected = from switch
        {
            "streaming" => inStreaming,
            _ => VideoWorld.StreamingBase + "cap1part2.mp4",
        };
        Assert.Equal(expected, v.Backend.Location);
        Assert.True(v.Backend.IsPlaying);
        // Stop turns this tint black, so white belongs to a player that is showing its video.
        Assert.Equal(Color.White, SceneObject.Find("Player")!.GetComponent<VideoDisplay>()!.Tint);
    }

    /// <summary>An English run plays the English file of the build's own videos, and the Romanian one when the build has no English file.</summary>
    [Theory]
    [InlineData("ro", true, "cap1part2.mp4")]
    [InlineData("en", true, "cap1part2.en.mp4")]
    [InlineData("en", false, "cap1part2.mp4")]
    public void TheBuildsOwnVideoIsPlayedInTheChosenLanguage(string language, bool englishInTheBuild, string played)
    {
        v.StreamingFile("cap1part2.mp4");
        // The English name puts the language before the extension: cap1part2.mp4 becomes
        // cap1part2.en.mp4. In the last row that file is missing, so the player falls back to the
        // plain name.
        if (englishInTheBuild) v.StreamingFile("cap1part2.en.mp4");
        LanguageChoice.Use(language);
        v.OpenPlayer(MovieConfig.MovieType.STREAMING_ASSETS);
        Assert.Equal(Path.Combine(v.W.Env.Paths.StreamingDataPath, played), v.Backend.Location);
    }

    /// <summary>
    /// For a streamed video the English name is asked for directly; no file is set up here, and the
    /// player does not fall back to the Romanian address.
    /// </summary>
    [Theory]
    [InlineData("ro", VideoWorld.StreamingBase + "cap1part2.mp4")]
    [InlineData("en", VideoWorld.StreamingBase + "cap1part2.en.mp4")]
    public void AStreamedVideoIsAskedForInTheChosenLanguage(string language, string asked)
    {
        LanguageChoice.Use(language);
        v.OpenPlayer();
        Assert.Equal(asked, v.Backend.Location);
    }

    /// <summary>
    /// The first three values are the configuration, the last four the expected Back, Skip,
    /// Continue and Restart. With restartAndContinue the last two replace the first two, whatever
    /// skipable and hideBack say. Otherwise Back shows unless hideBack is set, and Skip shows when
    /// skipable is set.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, true, false, false)]
    [InlineData(false, false, false, true, false, false, false)]
    [InlineData(false, true, true, false, true, false, false)]
    [InlineData(true, true, false, false, false, true, true)]
    [InlineData(true, false, true, false, false, true, true)]
    public void TheConfigurationChoosesTheNavigationControls(bool restartAndContinue, bool skipable, bool hideBack,
        bool back, bool skip, bool cont, bool restart)
    {
        v.OpenPlayer(skipable: skipable, restartAndContinue: restartAndContinue, hideBack: hideBack);
        Assert.Equal(new[] { back, skip, cont, restart },
            new[] { Shown("Back"), Shown("Skip"), Shown("Canvas/Continue"), Shown("Canvas/Restart") });
    }

    [Fact]
    public void PlayPauseAndStopDriveTheVideoAndSwapThePlayAndPauseButtons()
    {
        var player = v.OpenPlayer(controls: true);
        var play = SceneObject.FindByPath("Canvas/ButtonFrame/Play")!.GetComponent<Button>()!;
        var pause = SceneObject.FindByPath("Canvas/ButtonFrame/Pause")!.GetComponent<Button>()!;
        var stop = SceneObject.FindByPath("Canvas/ButtonFrame/Stop")!.GetComponent<Button>()!;
        Assert.True(Shown("Canvas/ButtonFrame"));
        v.Host.RunSeconds(1);
        // The seek bar counts in milliseconds: its maximum is the length of the video, here one
        // minute.
        Assert.Equal(60_000, SceneObject.FindByPath("Canvas/ButtonFrame/SeekBar")!.GetComponent<Slider>()!.MaxValue);

        pause.Click();
        Assert.False(v.Backend.IsPlaying);
        Assert.True(Shown("Canvas/ButtonFrame/Play"));
        Assert.False(Shown("Canvas/ButtonFrame/Pause"));

        play.Click();
        Assert.True(v.Backend.IsPlaying);
        Assert.False(Shown("Canvas/ButtonFrame/Play"));

        // Stop closes the video where Pause only halts it, so the next Play has to open it again.
        stop.Click();
        Assert.Equal(VideoBackendState.Closed, v.Backend.State);
        Assert.Equal(Color.Black, SceneObject.Find("Player")!.GetComponent<VideoDisplay>()!.Tint);
        Assert.True(Shown("Canvas/ButtonFrame/Play"));
        play.Click();
        v.Host.RunFrames(3);
        // The second opening and a time under 100 ms show a start from the beginning. Resuming
        // would have continued from about one second.
        Assert.Equal(2, v.Backend.OpenCount);
        Assert.True(v.Backend.IsPlaying);
        Assert.True(v.Backend.TimeMs < 100);
        Assert.Same(player, v.Player);
    }

    [Fact]
    public void WithoutControlsTheBarIsHiddenAndTheVolumeSliderWritesTheSetting()
    {
        // Set before opening, so that both the backend and the slider must take their first value
        // from the setting.
        v.Settings.MovieVolume = 0.4f;
        v.OpenPlayer(controls: false);
        Assert.False(Shown("Canvas/ButtonFrame"));
        Assert.Equal(0.4f, v.Backend.Volume, 3);
        var slider = SceneObject.FindByPath("Canvas/ButtonFrame/VolumeSlider")!.GetComponent<Slider>()!;
        Assert.Equal(0.4f, slider.Value, 3);
        // Moving the slider writes the setting and changes the running video in the same step; no
        // frame is run before the checks.
        slider.Value = 0.75f;
        Assert.Equal(0.75f, v.Settings.MovieVolume, 3);
        Assert.Equal(0.75f, v.Backend.Volume, 3);
    }

    [Fact]
    public void AFinishedVideoGoesToItsTargetScene()
    {
        v.Backend.DurationMs = 500;
        v.OpenPlayer(target: "AfterVideo", loadingScreen: false);
        Assert.True(v.Host.RunUntil(() => v.Scene == "AfterVideo", 120));
        // The braces are part of the logged text, as the string is not interpolated. Only the
        // start is compared, which leaves the rest of the logged configuration open.
        Assert.Contains(v.W.Log.Texts(Engine.Platform.LogSeverity.Plain), t => t.StartsWith("Loading AfterVideo {targetMovie: cap1part2.mp4"));
    }

    [Fact]
    public void AVideoThatCannotBeOpenedReturnsToTheMainMenuWithItsErrorCode()
    {
        v.Backend.OpenError = VideoErrorCode.LoadFailed;
        // The configuration must exist before the scene loads. Without it the player would also
        // end in the main menu, but with the message about the missing configuration, and the
        // backend's error would not be tested.
        MovieConfig.Create("cap1part2.mp4", "AfterVideo", "BeforeVideo", true, true, true, false, false, MovieConfig.MovieType.NORMAL, false);
        VideoWorld.Nav.LoadLevel(Navigator.VIDEO_SCENE);
        Assert.True(v.Host.RunUntil(() => v.Scene == "Interface" && !VideoWorld.Nav.isLoading, 400));
        Assert.Contains("Error playing video:LoadFailed", v.W.Log.Errors);
    }

    [Fact]
    public void WithoutAConfigurationThePlayerLogsAndGoesToTheMainMenu()
    {
        // The navigator accepts the change without a configuration. It is the player that notices
        // the lack, logs it and leads on to the main menu.
        Assert.True(VideoWorld.Nav.LoadLevel(Navigator.VIDEO_SCENE));
        Assert.True(v.Host.RunUntil(() => v.Scene == "Interface" && !VideoWorld.Nav.isLoading, 400));
        Assert.Contains(FullscreenPlayer.NO_CONFIG_MESSAGE, v.W.Log.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Enter)]
    public void ASkipableVideoEndsOnEscapeOrReturnButOnlyOnceTheSceneChangeIsComplete(KeyCode key)
    {
        MovieConfig.Create("cap1part2.mp4", "AfterVideo", "BeforeVideo", true, false, false, false, false, MovieConfig.MovieType.NORMAL, false);
        VideoWorld.Nav.LoadLevel(Navigator.VIDEO_SCENE);
        // Stops in the short span where the video already plays but the navigator is still
        // loading, which the next check confirms.
        Assert.True(v.Host.RunUntil(() => v.Scene == Navigator.VIDEO_SCENE && v.Backend.IsPlaying, 120));
        Assert.True(VideoWorld.Nav.isLoading);
        v.W.Input.TapKey(key);
        v.Host.RunFrames(2);
        // Two frames are enough for an accepted key to change the scene, as the end of the test
        // shows, so staying here means that the key was ignored.
        Assert.Equal(Navigator.VIDEO_SCENE, v.Scene);

        Assert.True(v.Host.RunUntil(() => !VideoWorld.Nav.isLoading, 120));
        v.W.Input.TapKey(key);
        v.Host.RunFrames(2);
        Assert.Equal("AfterVideo", v.Scene);
    }

    [Fact]
    public void ANonSkipableVideoIgnoresBothKeys()
    {
        v.OpenPlayer(skipable: false, loadingScreen: false);
        v.W.Input.TapKey(KeyCode.Escape);
        v.Host.RunFrame();
        v.W.Input.TapKey(KeyCode.Enter);
        v.Host.RunFrames(2);
        Assert.Equal(Navigator.VIDEO_SCENE, v.Scene);
        // The ignored keys have not used up the one click that the player allows.
        Assert.True(v.Player.CanClick);
    }

    [Fact]
    public void ReturnActsOncePerVideoWhileEscapeStillWorksUntilAChangeIsUnderWay()
    {
        // Index 1 is the game, so the first Enter finds nothing to step to. It still uses up the
        // click, which is what the test needs.
        var chapter = VideoWorld.Chapter(1,
            new InterfaceAction(ActionType.MOVIE, "cap1part1", ActionSubType.PART),
            new InterfaceAction(ActionType.GAME, "cap1game1", ActionSubType.NONE));
        v.OpenPlayer(actionList: true);

        // the current action is a game: the end of its video waits, but the click is spent
        v.W.Input.TapKey(KeyCode.Enter);
        v.Host.RunFrame();
        Assert.False(v.Player.CanClick);
        // Puts the movie back as the current action, so a step is possible again. An Enter that
        // was still accepted would now move the index to 1.
        chapter.currentIndex = 0;
        v.W.Input.TapKey(KeyCode.Enter);
        v.Host.RunFrame();
        Assert.Equal(0, chapter.currentIndex);

        // Escape does not depend on the spent click: it steps from the movie to the game and
        // starts loading cap1game1.
        v.W.Input.TapKey(KeyCode.Escape);
        v.Host.RunFrame();
        Assert.Equal(1, chapter.currentIndex);
        Assert.Equal("cap1game1", VideoWorld.Nav.sceneToLoad);

        // That scene change is now under way, so a further Escape leaves the index alone and the
        // loading goes on to cap1game1.
        v.W.Input.TapKey(KeyCode.Escape);
        v.Host.RunFrame();
        Assert.Equal(1, chapter.currentIndex);
        Assert.True(v.Host.RunUntil(() => v.Scene == "cap1game1", 240));
    }

    [Fact]
    public void DraggingTheSeekBarPausesAndSeeksAndTheReleaseResumes()
    {
        v.OpenPlayer();
        v.Host.RunSeconds(1);
        var seek = SceneObject.FindByPath("Canvas/ButtonFrame/SeekBar")!.GetComponent<Slider>()!;
        // The pointer is moved in screen coordinates taken from the slider itself, so the drag
        // passes through the real input path instead of setting Value.
        var r = seek.ScreenRect;
        v.W.Input.MovePointer(r.X + r.Width * 0.5f, r.Y + r.Height / 2);
        v.W.Input.PressButton();
        v.Host.RunFrame();
        Assert.True(v.Player.Seeking);
        v.W.Input.MovePointer(r.X + r.Width * 0.75f, r.Y + r.Height / 2);
        v.Host.RunFrames(2);
        Assert.False(v.Backend.IsPlaying);
        // Three quarters of 60,000 ms is 45,000 ms; the second on either side allows for how the
        // slider maps the pointer to a value.
        Assert.InRange(v.Backend.TimeMs, 44_000L, 46_000L);
        v.W.Input.ReleaseButton();
        v.Host.RunFrame();
        Assert.False(v.Player.Seeking);
        // The video was playing before the drag, and the release starts it again without a click
        // on Play.
        Assert.True(v.Backend.IsPlaying);
        Assert.Contains("should start seeking!", v.W.Log.Texts(Engine.Platform.LogSeverity.Plain));
        Assert.Contains("should stop seeking!", v.W.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }
}
