/*
 * Plays one configured video at a time and turns control clicks, keys and player events into
 * playback or navigation. Start wires the controls and calls GetConfig, which takes the pending
 * MovieConfig and has LoadVideo open its file or stream. Playback begins when the player reports
 * that it is ready: playerStateChanged then sets mediaPlayer, and that field, not video, tells the
 * other methods that there is something to control. Update handles the skip keys and the seek bar,
 * LateUpdate the caption. Scene changes are left to the navigator.
 */
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Interface.Android;
using VornUtils.Interface.Data;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.Video;

/// <summary>
/// Plays the video of the pending <see cref="MovieConfig"/> over the whole screen, with its
/// control bar, back, skip, continue and restart controls; where to go afterwards is the
/// navigator's decision.
/// </summary>
public sealed class FullscreenPlayer : Component
{
    public const string NO_CONFIG_MESSAGE = "No MovieConfig was found, it was either already consumed, or never created!";

    /// <summary>Set while the scene runs without the start-up sequence; the player then makes a configuration of its own.</summary>
    private static readonly WorldLocal<bool> isDebugSlot = new(() => true);
    public static bool isDebug
    {
        get => isDebugSlot.Value;
        set => isDebugSlot.Value = value;
    }

    public UIRect? buttonFrame;
    public Button? playButton;
    public Button? pauseButton;
    public Button? stopButton;
    public MouseEventSystem? backButton;
    public MouseEventSystem? skipButton;
    public Slider? volumeSlider;
    /// <summary>In milliseconds of the video.</summary>
    public Slider? seekBar;
    public Button? continueButton;
    public Button? restartButton;
    public VideoDisplay? display;
    /// <summary>
    /// May be left unset: Start then adds a DefaultVideoPlayerNavigator. Whoever replaces it later
    /// should use SetNavigator, so that the new one also receives the configuration.
    /// </summary>
    public VideoPlayerNavigator? navigator;

    /// <summary>
    /// The player component, found or added in Start and kept from then on, whether or not a video
    /// is open. It is mediaPlayer that comes and goes with each video.
    /// </summary>
    private VideoPlayer? video;
    private MovieConfig? config;
    /// <summary>
    /// True while a navigation click may still be accepted. The first accepted one clears it, and
    /// GetConfig and LoadVideo set it again.
    /// </summary>
    private bool canClick;
    /// <summary>
    /// Null from the unloading of one video until the ready event of the next.
    /// </summary>
    private VideoPlayer? mediaPlayer;
    private ISettings? settings;
    private bool seeking;
    /// <summary>
    /// Set by the first completed navigation and not cleared again; until then Update ignores the
    /// skip keys.
    /// </summary>
    private bool sceneLoadFinished;
    private bool endButtonsBound;
    private VideoCaptions captions = VideoCaptions.None;
    private CancellationTokenSource? captionFetch;
    /// <summary>
    /// The request in flight, or null. It is cleared once its answer has been read, while
    /// captionFetch stays until StopCaptions disposes it.
    /// </summary>
    private Task<HttpFetch>? captionAnswer;

    /// <summary>Canvas units the caption band rises while the control bar shows, to sit above it.</summary>
    public float captionRaiseOverControls = 150;

    /// <summary>The captions of the open video (none until they are read, or when it has none).</summary>
    public VideoCaptions Captions => captions;

    internal MovieConfig? Config => config;
    internal bool CanClick => canClick;
    internal bool SceneLoadFinished => sceneLoadFinished;
    internal bool Seeking => seeking;
    internal VideoPlayer? Video => video;

    public static VideoForceState DetectVideoForceState() => VideoForceState.NONE;

    protected override void Start()
    {
        if (isDebug)
        {
            // Must come before the settings are read further down, or the volume and offline
            // choices would be missing in a scene run on its own.
            if (SettingsFactory.Settings is null) SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
            MovieConfig.Create("cap1part2.mp4", Navigator.MAIN_SCENE, Navigator.MAIN_SCENE, true, true, true, true, false,
                MovieConfig.MovieType.NORMAL, false);
        }
        // GetConfig hands its configuration to the navigator and may at once ask it for the main
        // scene, so one has to exist before that call.
        if (navigator is null || navigator.IsDestroyed) navigator = SceneObject.AddComponent<DefaultVideoPlayerNavigator>();

        video = GetComponent<VideoPlayer>() ?? SceneObject.AddComponent<VideoPlayer>();
        settings = SettingsFactory.Settings;
        if (volumeSlider is not null)
        {
            // Showing the stored volume must not count as a change by the user, which would run
            // movieVolumeChange.
            if (settings is not null) volumeSlider.SetValueWithoutNotify(settings.MovieVolume);
            volumeSlider.ValueChanged.Add(movieVolumeChange);
        }

        playButton?.Clicked.Add(Play);
        pauseButton?.Clicked.Add(Pause);
        stopButton?.Clicked.Add(Stop);
        if (backButton is not null) backButton.MouseEvent += goBack;
        if (skipButton is not null) skipButton.MouseEvent += doSkip;
        // Subscribed before GetConfig opens the video, so that no ready or error event can be
        // missed.
        video.StateChanged += playerStateChanged;
        NavigationEventSystem.getInstance().NavigationCompleteEvent += doNavComplete;
        // the completion of the change into this scene is raised on the system the Navigator listens to
        Navigator.getInstance();

        GetConfig();
    }

    /// <summary>Takes the pending configuration, opens its video and sets the controls for it.</summary>
    public void GetConfig()
    {
        config = MovieConfig.Consume();
        // Passed on even when null: the default navigator then changes scene through the Navigator
        // instead of loading directly.
        if (navigator is not null) navigator.config = config;
        canClick = true;
        if (config is null)
        {
            navigator?.loadScene(Navigator.MAIN_SCENE);
            OnlineLogger.Log(NO_CONFIG_MESSAGE, null, LogLevel.ERROR, null);
            return;
        }
        LoadVideo(config.targetMovie);
        SetControlUIVisibility(config.showControlUI);

        if (config.showRestartAndContinue)
        {
            SetShown(backButton, false);
            SetShown(skipButton, false);
            SetShown(continueButton, true);
            SetShown(restartButton, true);
            // GetConfig is public and can run again; the flag keeps the two handlers from being
            // added twice.
            if (!endButtonsBound)
            {
                endButtonsBound = true;
                // NavigateOnce reads the navigator at the moment of the click, so one set later
                // through SetNavigator is used.
                continueButton?.Clicked.Add(() => NavigateOnce(n => n.doContinue()));
                restartButton?.Clicked.Add(() => NavigateOnce(n => n.doRestart()));
            }
        }
        else
        {
            SetShown(backButton, true);
            SetShown(skipButton, config.skipable);
            SetShown(restartButton, false);
            SetShown(continueButton, false);
        }
        // Has to come last, because the branch above may just have shown the back button.
        if (config.hideBackButton) SetShown(backButton, false);
    }

    public void SetNavigator(VideoPlayerNavigator navigator)
    {
        this.navigator = navigator;
        navigator.config = config;
    }

    public void LoadVideo(string path)
    {
        canClick = true;
        // Clears mediaPlayer and the old captions first, so the controls cannot act on the
        // previous video while the new one opens.
        UnloadCurrentVideo();
        if (video is null || config is null) return;
        video.Open(config.type == MovieConfig.MovieType.STREAMING_ASSETS ? StreamingAssetsFile(path) : NormalLocation(path));
        // Needs the location that Open has just set, and must follow the unloading, which would
        // discard the captions again.
        LoadCaptions(video.Location);
    }

    /// <summary>The video's WebVTT file beside it: read from its folder, or asked of the server it streams from.</summary>
    private void LoadCaptions(string? location)
    {
        captions = VideoCaptions.None;
        if (string.IsNullOrEmpty(location)) return;
        string address = VideoCaptions.BesideVideo(location);
        // Anything that is not an absolute address is read as a file path: "movies/a.vtt" yields
        // no uri and is used as it stands, while a file address is turned into its local path
        // first.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.IsFile)
        {
            captions = VideoCaptions.FromFile(uri?.IsFile == true ? uri.LocalPath : address);
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return;
        // The request is not waited for; the video starts without captions and TakeFetchedCaptions
        // looks for the answer every frame.
        captionFetch = new CancellationTokenSource();
        // If the request cannot even be started, captionAnswer stays null and the video plays
        // without captions.
        try { captionAnswer = HttpFetch.RunAsync(new HttpRequestMessage(HttpMethod.Get, uri), VideoCaptions.MAX_BYTES, null, captionFetch.Token); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Info("The captions of the video cannot be asked for: " + e.Message);
        }
    }

    private void TakeFetchedCaptions()
    {
        // Each answer is read once. Success is tested before Result, which would throw for a
        // failed or cancelled task; such an answer leaves the captions empty.
        if (captionAnswer is not { IsCompleted: true } answer) return;
        captionAnswer = null;
        if (answer.IsCompletedSuccessfully && answer.Result is { Succeeded: true, Status: 200, Body: { } body })
            captions = VideoCaptions.Parse(System.Text.Encoding.UTF8.GetString(body));
    }

    private void StopCaptions()
    {
        // Dropping the task along with the cancelled request keeps a late answer for this video
        // from becoming the captions of the next.
        captionFetch?.Cancel();
        captionFetch?.Dispose();
        captionFetch = null;
        captionAnswer = null;
        captions = VideoCaptions.None;
    }

    /// <summary>Hands the cue of the moment to the caption bar, above the controls while they show.</summary>
    private void ShowCaption()
    {
        TakeFetchedCaptions();
        // With no video ready the text is emptied, so no cue stays on screen.
        CaptionBar.ScreenText = mediaPlayer is { } player ? captions.At(player.TimeMs) : "";
        CaptionBar.RaisedBy = buttonFrame is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } ? captionRaiseOverControls : 0;
    }

    protected override void LateUpdate() => ShowCaption();

    /// <summary>
    /// The downloaded copy when offline videos are on and the downloader found that copy whole in
    /// this run; otherwise the stream of the publisher's server (before the first download, or
    /// after one that ran out of space, failed or had no list).
    /// </summary>
    private string NormalLocation(string path)
    {
        // The file name for the current language, which may equal path; the checks below then skip
        // the second lookup.
        string wanted = VideoLanguage.FileFor(path, LanguageChoice.Current);
        if (settings?.OfflineVideoStorage == true)
        {
            if (VideoDownloader.VerifiedCopy(wanted) is { } local) return local;
            // a list without the English file: the downloader kept the Romanian one instead
            if (wanted != path && !VideoDownloader.IsListed(wanted) && VideoDownloader.VerifiedCopy(path) is { } romanian) return romanian;
        }
        var streamingBase = ProductConfig.getInstance()?.STREAMING_URL_BASE ?? "";
        // Reached when offline storage is off or no verified copy exists. Join leaves one
        // separator: "videos/" and "/a.mp4" give "videos/a.mp4".
        return Join(streamingBase, wanted);
    }

    /// <summary>The video of the build's own streaming data in the current language; the Romanian one when the build has no other.</summary>
    private static string StreamingAssetsFile(string path)
    {
        string wanted = VideoLanguage.FileFor(path, LanguageChoice.Current);
        // The resolved path serves only to test that the file exists; what is returned is the
        // name, either the language's own or path.
        if (wanted == path || !VideoPlayer.TryResolveLocation(wanted, out var resolved, out _)) return path;
        return File.Exists(resolved) ? wanted : path;
    }

    // The configured bases end in "/" or not; one separator either way.
    private static string Join(string folder, string path) => folder.TrimEnd('/') + "/" + path.TrimStart('/');

    public void Play()
    {
        if (!checkVideo())
        {
            // After Stop there is no ready video, so this opens the configured one again and
            // returns. The ready event then calls Play a second time, and that call starts it.
            if (config is not null) LoadVideo(config.targetMovie);
            return;
        }
        mediaPlayer!.Play();
        if (config?.showControlUI == true) ShowPlayState(playing: true);
    }

    public void Pause()
    {
        if (!checkVideo()) return;
        mediaPlayer!.Pause();
        if (config?.showControlUI == true) ShowPlayState(playing: false);
    }

    public void Stop()
    {
        if (!checkVideo()) return;
        mediaPlayer!.Stop();
        // Sets mediaPlayer to null, so it has to follow the Stop call; the next Play opens the
        // video anew instead of resuming it.
        UnloadCurrentVideo();
        if (config?.showControlUI == true) ShowPlayState(playing: false);
    }

    public void SetControlUIVisibility(bool state)
    {
        if (buttonFrame is not null) buttonFrame.SceneObject.SetActive(state);
        // Before the video is ready only the frame is switched; the play and pause buttons get
        // their state when the ready event calls Play.
        if (state && checkVideo()) ShowPlayState(mediaPlayer!.IsPlaying);
    }

    private void ShowPlayState(bool playing)
    {
        SetShown(pauseButton, playing);
        SetShown(playButton, !playing);
    }

    private static void SetShown(Component? control, bool shown)
    {
        // Controls are optional and may be destroyed before this component, so both cases are
        // passed over.
        if (control is not null && !control.IsDestroyed) control.SceneObject.SetActive(shown);
    }

    private void movieVolumeChange(float value)
    {
        // Stored even when no video is ready; the ready event applies the stored value to the next
        // one.
        if (settings is not null) settings.MovieVolume = value;
        if (checkVideo()) mediaPlayer!.Volume = value;
    }

    public const string FIRST_FRAME_LOG = "First video frame: ";

    private void playerStateChanged(VideoPlayer target, VideoEventKind type, VideoErrorCode error)
    {
        if (type == VideoEventKind.FirstFrameReady && config is not null) Log.Info(FIRST_FRAME_LOG + config.targetMovie);
        switch (type)
        {
            case VideoEventKind.ReadyToPlay:
            case VideoEventKind.FirstFrameReady:
                // Must be set before Play below, which would otherwise find no video and open it
                // again.
                mediaPlayer = target;
                if (seekBar is not null)
                {
                    seekBar.MinValue = 0;
                    // The bar counts milliseconds, so a video of 90 seconds gives a range of 0 to
                    // 90000.
                    seekBar.MaxValue = target.DurationMs;
                }
                if (settings is not null) target.Volume = settings.MovieVolume;
                // Undoes the black tint that UnloadCurrentVideo put over the display.
                if (display is not null) display.Tint = Color.White;
                Play();
                break;
            case VideoEventKind.FinishedPlaying:
                // The navigator decides whether the end counts; the default one ignores it while
                // the scene is already changing to another.
                navigator?.videoDone();
                break;
            case VideoEventKind.Error:
                navigator?.loadScene(Navigator.MAIN_SCENE);
                OnlineLogger.Log("Error playing video:" + error, null, LogLevel.ERROR, null);
                break;
        }
    }

    private void doNavComplete(NavigationEventParams evParam) => sceneLoadFinished = true;

    private void doSkip(Engine.Core.SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || Navigator.getInstance().isLoading) return;
        // Cleared before the navigator is called, so a second click during the change is dropped.
        canClick = false;
        navigator?.doSkip();
    }

    private void goBack(Engine.Core.SceneObject? target, MouseEventType type)
    {
        // Back is refused as soon as the Navigator names a scene to load, whereas doSkip asks
        // whether it is loading.
        if (type != MouseEventType.CLICK || !canClick || Navigator.getInstance().sceneToLoad.Length > 0) return;
        canClick = false;
        navigator?.goBack();
    }

    private void NavigateOnce(Action<VideoPlayerNavigator> step)
    {
        // The navigator is tested before canClick is cleared, so a click without one is not used
        // up.
        if (!canClick || Navigator.getInstance().sceneToLoad.Length > 0 || navigator is null) return;
        canClick = false;
        step(navigator);
    }

    private void doRestart() => navigator?.doRestart();

    private void loadScene(string levelName) => navigator?.loadScene(levelName);

    private void videoDone() => navigator?.videoDone();

    /// <summary>
    /// Callers rely on this test when they use mediaPlayer without a null check of their own.
    /// </summary>
    private bool checkVideo() => mediaPlayer is not null;

    private void UnloadCurrentVideo()
    {
        // A location without mediaPlayer means a video that was opened but is not ready yet; it is
        // closed as well.
        if (video is not null && (mediaPlayer is not null || video.Location is not null)) video.Close();
        mediaPlayer = null;
        StopCaptions();
        CaptionBar.ScreenText = "";
        if (display is not null && !display.IsDestroyed) display.Tint = Color.Black;
        if (seekBar is not null && !seekBar.IsDestroyed)
        {
            seekBar.MinValue = 0;
            seekBar.MaxValue = 0;
            seekBar.SetValueWithoutNotify(0);
        }
    }

    protected override void Update()
    {
        if (!checkVideo()) return;
        // Kept in a local because the navigator call below may lead to the video being unloaded,
        // which is why checkVideo is asked again after it.
        var player = mediaPlayer!;

        if (config is { skipable: true } && sceneLoadFinished)
        {
            // Escape also works after a click, but never while a change is already under way: the
            // playlist would step on once for every key press and lose its place.
            bool escape = Input.GetKeyDown(KeyCode.Escape) && !Navigator.getInstance().isLoading;
            bool enter = Input.GetKeyDown(KeyCode.Enter) && canClick;
            if (escape || enter)
            {
                canClick = false;
                // The keys count as the end of the video, not as Skip: on a playlist the default
                // navigator does nothing here for a game's outro that waits for the game, while
                // its doSkip would step on.
                navigator?.videoDone();
                if (!checkVideo()) return;
            }
        }

        if (seekBar is not null)
        {
            // While the user drags, the bar leads and the paused video follows it every frame;
            // otherwise the bar follows the video, without raising a change.
            if (seeking)
            {
                if (player.IsPlaying) player.Pause();
                player.Seek((long)seekBar.Value);
            }
            else seekBar.SetValueWithoutNotify(player.TimeMs);

            // A press counts only when the seek bar is the selected element. Seeking itself begins
            // with the next Update, since the branch above has already run.
            if (Input.GetPointerButtonDown(0) && UIEventSystem.Current.Selected == seekBar.SceneObject)
            {
                OnlineLogger.Log("should start seeking!", null, LogLevel.INFO, null);
                seeking = true;
            }
            else if (Input.GetPointerButtonUp(0) && seeking)
            {
                OnlineLogger.Log("should stop seeking!", null, LogLevel.INFO, null);
                seeking = false;
                // The bar's last value was sought earlier in this same frame, so playback goes on
                // from there, even if the video was paused before the drag.
                Play();
            }
        }
    }

    protected override void OnDestroy()
    {
        try
        {
            CancelAllCalls();
            StopAllRoutines();
            UnloadCurrentVideo();
            // The caption bar is shared and outlives this component; without the reset it would
            // stay raised. Its text was emptied by the unloading above.
            CaptionBar.RaisedBy = 0;
        }
        catch (Exception e)
        {
            // Teardown errors are only logged, so they do not spread into the scene change that
            // destroys the player.
            Log.Info("The video player ended with an error it ignored: " + e.Message);
        }
    }
}
