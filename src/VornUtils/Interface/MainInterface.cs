/*
 * Drives the menu scene from set-up to leaving it. Start either hands over to openIntro, which
 * leaves for the video scene through a navigation event, or wires the buttons and windows to their
 * handlers. Clicks go through Open and closings through afterClose, which share activeCanvas to
 * know which window owns the screen. A resolution request applies the new size first, then lets
 * the message box's answer keep it or restore oldResolution. MessageBox drops its listeners on
 * each opening, so handlers are attached after Activate.
 */
using System.Collections;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Events;
using VornUtils.Interface.Android;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The main menu: plays the introduction video on first use, opens the contents and settings
/// windows one at a time, applies changed volumes to the sound layers, tells the user when the
/// videos cannot be played, and has a changed window size confirmed within 15 seconds.
/// </summary>
public sealed class MainInterface : Component
{
    public const string NO_INTERNET_MESSAGE =
        "Pentru a utiliza aplicația fără conexiune de internet, bifați opțiunea \"Descarcă filmulețe\" din setări. " +
        "Atenție! Selectarea opțiunii și descărcarea filmulețelor necesită conexiune de internet.";
    public const string RESOLUTION_MESSAGE = "Dorești să păstrezi această rezoluție?\r\nÎn %T% secunde vei reveni la rezoluția anterioară.";
    public const int RESOLUTION_CONFIRM_SECONDS = 15;
    public const string INTRO_MOVIE = "intro.mp4";
    public const string INTRO_TARGET = "intro";

    public bool hasIntro = true;
    public SceneObject? cuprinsButton;
    public SceneObject? settingsButton;
    public SettingsCanvas? settingsCanvas;
    public MessageBox? messageBox;
    public CuprinsCanvas? cuprinsCanvas;
    public SceneObject? versionIndicator;
    private ISettings? settings;
    public bool introIsOffline;
    /// <summary>
    /// Set when a window or message opens and cleared by the closing or answer handlers; afterClose
    /// compares it with the closed element to see whether something else has taken over.
    /// </summary>
    private InterfaceCanvasElement? activeCanvas;
    /// <summary>
    /// Has meaning only once resolutionChangeRequested has run; resolutionAnswer goes back to it.
    /// </summary>
    private Resolution oldResolution;

    /// <summary>The window or message box open now, or none.</summary>
    public InterfaceCanvasElement? ActiveCanvas => activeCanvas;

    public Resolution OldResolution => oldResolution;

    protected override void Awake()
    {
        CapButton.isIntroOffline = introIsOffline;
        settings = SettingsFactory.Settings;
        // Chapter indexes start at 0 (MainGameScript adds 1 for the movie name), so -1 selects no
        // chapter.
        ActionList.currentChapterIndex = -1;
        if (settings is not null) settings.SettingsChanged += settingsChange;
    }

    protected override void OnDestroy()
    {
        // the settings outlive the menu
        if (settings is not null) settings.SettingsChanged -= settingsChange;
    }

    /// <summary>
    /// Any status other than CONNECTED, CHECKING included, counts as no connection, and then only
    /// verified files with offline storage switched on give true. Navigator holds a covered load of
    /// the main scene until CHECKING is over.
    /// </summary>
    public bool CanLoadVideos() =>
        ConnectivityChecker.Status == ConnectivityStatus.CONNECTED
        || (settings is { OfflineVideoStorage: true } && VideoDownloader.VideoState == VideoDownloader.State.FILES_VERIFIED);

    private void settingsChange(SettingsType type)
    {
        if (settings is null) return;
        // Other kinds of setting fall through without effect.
        switch (type)
        {
            case SettingsType.BACKGROUND_VOLUME: SetLayerVolume(SoundManager.BACKGROUND, settings.backgroundVolume); break;
            case SettingsType.SFX_VOLUME: SetLayerVolume(SoundManager.SFX, settings.sfxVolume); break;
            case SettingsType.VOICE_VOLUME: SetLayerVolume(SoundManager.VOICE, settings.voiceVolume); break;
        }
    }

    private static void SetLayerVolume(string layer, float volume)
    {
        if (SoundManager.getInstance().getLayerByName(layer) is { } l) l.Volume = volume;
    }

    protected override void Start()
    {
        // Called for its side effect: it subscribes the Navigator to the current
        // NavigationEventSystem if that instance has changed. Without it, a START event sent from
        // this scene could find no Navigator listening.
        Navigator.getInstance();
        versionIndicator?.SetActive(false);

        if (settings is { OfflineVideoStorage: true } && !CanLoadVideos() && messageBox is not null)
        {
            var key = VideoDownloader.VideoState switch
            {
                VideoDownloader.State.NO_SPACE => "NO_SPACE",
                VideoDownloader.State.ERROR => "VIDEO_ERROR",
                VideoDownloader.State.COULD_NOT_VERIFY => "VIDEO_COULD_NOT_VERIFY",
                VideoDownloader.State.CEHCK_NOT_RUN => "VIDEO_CEHCK_NOT_RUN",
                _ => null,
            };
            if (key is not null)
            {
                messageBox.Activate(MessageBoxType.OK, LanguageProvider.currentLanguage.getText(key), 0, Title("VIDEOS"));
                activeCanvas = messageBox;
            }
        }

        // A null settings object fails the pattern, so the intro is skipped when there is nowhere
        // to record that it was played.
        if (settings is { playedIntro: false } && hasIntro && CanLoadVideos())
        {
            StartRoutine(openIntro());
            // The scene is about to be left for the video, so the buttons and windows stay
            // unwired.
            return;
        }

        if (settingsButton is not null && settingsCanvas is not null)
        {
            settingsButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += settingsButtonClick;
            settingsCanvas.ElementClosed += uiElementClosed;
            settingsCanvas.ResolutionRequested += resolutionChangeRequested;
        }
        if (cuprinsCanvas is not null) cuprinsCanvas.ElementClosed += uiElementClosed;
        if (cuprinsButton is not null) cuprinsButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += cuprinsClicked;

        if (!CanLoadVideos() && messageBox is not null)
        {
            messageBox.Activate(MessageBoxType.OK, LanguageProvider.currentLanguage.getText("NO_INTERNET_MESSAGE"), 0, Title("NO_INTERNET"));
            activeCanvas = messageBox;
            // Must follow Activate, which clears the listeners. The OK type shows only the OK
            // button, so acknowledging the message quits the application.
            messageBox.MessageBoxButtonPressed += NoInternetMessageBoxAnswer;
        }
    }

    public void settingsButtonClick(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || settingsCanvas is null) return;
        Open(settingsCanvas);
    }

    public void cuprinsClicked(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || cuprinsCanvas is null) return;
        Open(cuprinsCanvas);
    }

    private void Open(InterfaceCanvasElement element)
    {
        // The previous element is deactivated directly because closeMe on a MessageBox only logs a
        // warning and leaves it open.
        if (activeCanvas is not null && !activeCanvas.IsDestroyed) activeCanvas.SceneObject.SetActive(false);
        activeCanvas = element;
        element.Activate();
    }

    public void uiElementClosed(InterfaceCanvasElement element) => StartRoutine(afterClose(element));

    private IEnumerator afterClose(InterfaceCanvasElement element)
    {
        // The wait lets the code that closed the window finish first: resolutionChangeRequested
        // closes the settings and then makes the message box active, which the check below has to
        // see.
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        // another window opened meanwhile (the resolution question) keeps the pointer to itself
        if (activeCanvas is not null && !ReferenceEquals(activeCanvas, element) && activeCanvas.IsOpen) yield break;
        // Comes before the possible restart message, because MessageBox.Activate turns capturing
        // off again and would otherwise be overridden.
        MouseEventProccessor.Instance.captureEvents = true;
        activeCanvas = null;
        // Offline storage can be on while the file check has not run, for example after being
        // ticked in the settings just closed; the user is then told so.
        if (VideoDownloader.VideoState == VideoDownloader.State.CEHCK_NOT_RUN && settings is { OfflineVideoStorage: true } && messageBox is not null)
        {
            messageBox.Activate(MessageBoxType.OK, LanguageProvider.currentLanguage.getText("VIDEO_CEHCK_NOT_RUN"), 0, Title("RESTART"));
            activeCanvas = messageBox;
            messageBox.MessageBoxButtonPressed += messageClosed;
        }
    }

    /// <summary>
    /// Only forgets the box; MessageBox hides itself and gives the pointer back after its listeners
    /// return.
    /// </summary>
    private void messageClosed(MessageBoxButton pressed) => activeCanvas = null;

    public const string MESSAGE_TITLE_PREFIX = "MESSAGE_TITLE_";

    /// <summary>The title of a message of the menu ("RESTART", "NO_INTERNET", ...) in the current language.</summary>
    public static string Title(string which) => LanguageProvider.currentLanguage.getText(MESSAGE_TITLE_PREFIX + which);

    public void resolutionChangeRequested(string newRes)
    {
        Resolution target;
        // Parsed before anything is touched, so malformed text leaves the settings window open and
        // the screen unchanged.
        try { target = StringUtils.stringToResolution(newRes); }
        catch (FormatException e)
        {
            OnlineLogger.Log("Resolution change refused: " + e.Message, null, LogLevel.WARNING, null);
            return;
        }
        if (settingsCanvas is { IsOpen: true }) settingsCanvas.closeMe();
        // Must be read before SetScreen, or the size to return to would already be the new one.
        oldResolution = settings?.getActualCurrentResolution() ?? Screen.CurrentResolution;
        SetScreen(target);
        if (messageBox is null) return;
        // The count drops by one each second: 15 becomes 14 after the first, and at 0, after
        // fifteen, the box answers NO, which restores the old size without a press.
        messageBox.Activate(MessageBoxType.YES_NO_TIMEOUT, LanguageProvider.currentLanguage.getText("RESOLUTION_MESSAGE"), RESOLUTION_CONFIRM_SECONDS, Title("RESOLUTION"));
        activeCanvas = messageBox;
        messageBox.MessageBoxButtonPressed += resolutionAnswer;
    }

    public void resolutionAnswer(MessageBoxButton pressed)
    {
        activeCanvas = null;
        if (pressed == MessageBoxButton.YES)
        {
            // Stores the size actually in force, not the text that was requested. Until this point
            // the setting has not been written here.
            if (settings is not null) settings.resolution = settings.getActualCurrentResolution();
            return;
        }
        SetScreen(oldResolution);
    }

    private void SetScreen(Resolution r)
    {
        // Keeps the full-screen choice from the settings, or the screen's present mode when there
        // are none.
        Screen.SetResolution(r.Width, r.Height, settings?.isFullScreen ?? Screen.FullScreen);
        VORNCam.Instance?.updateAspect(r.Width, r.Height);
    }

    public void NoInternetMessageBoxAnswer(MessageBoxButton pressed) => SystemServices.Current.Quit();

    public void doAutoPlay(SceneObject? target, MouseEventType type)
    {
        // Clicks during a scene change are ignored, as Navigator refuses a second load while one
        // is running.
        if (type != MouseEventType.CLICK || Navigator.getInstance().isLoading) return;
        ActionList.currentChapter?.ProccessAction(false);
    }

    private IEnumerator openIntro()
    {
        while (Navigator.getInstance().isLoading) yield return WaitEndOfFrame.Instance;
        var type = OperatingSystem.IsAndroid() && introIsOffline ? MovieConfig.MovieType.STREAMING_ASSETS : MovieConfig.MovieType.NORMAL;
        // Created before the START event, so the configuration is pending when the video scene
        // opens; both scene arguments lead back to this menu.
        MovieConfig.Create(INTRO_MOVIE, Navigator.MAIN_SCENE, Navigator.MAIN_SCENE, true, true, false, false, false, type, false);
        // Marked when the intro is launched, not when it ends, so an intro cut short does not
        // start again on return.
        if (settings is not null) settings.playedIntro = true;
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.MOVIE, INTRO_TARGET));
    }
}
