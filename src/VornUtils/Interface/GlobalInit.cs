using System.Collections;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Data.Connectivity;
using VornUtils.Interface.Data;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The start-up of the first scene: once the online services have reported, installs the
/// settings, starts the connectivity check, gives the Navigator its loading screen, applies the
/// stored quality and volumes and opens the logo video. The caption bar is made at once.
/// </summary>
public sealed class GlobalInit : Component
{
    public const string LOGO_MOVIE = "logo.mp4";
    public const string LOGO_TARGET_SCENE = "VideoDownloader";
    public const string PRIVACY_POLICY_SCENE = "PrivacyPolicy";

    public ObjectTemplate? loadingScreenTemplate;
    /// <summary>The bar that shows every spoken line on every screen; made once per run.</summary>
    public ObjectTemplate? captionBarTemplate;

    private static readonly WorldLocal<string?> firstSceneSlot = new();

    /// <summary>
    /// A scene to open instead of the logo video, once the same start-up has run (settings,
    /// connectivity check, loading screen, quality and volumes): a start straight into a scene.
    /// </summary>
    public static string? FirstScene
    {
        get => firstSceneSlot.Value;
        set => firstSceneSlot.Value = value;
    }

    private ServicesInit? servicesInit;

    protected override void Awake()
    {
        if (captionBarTemplate is not null) CaptionBar.Install(captionBarTemplate);
        servicesInit = SceneObject.AddComponent<ServicesInit>();
        servicesInit.ServicesInitComplete += HandleServicesInitComplete;
        OnlineLogger.Init();
    }

    private void HandleServicesInitComplete(bool result)
    {
        OnlineLogger.Log("Online services initialisation result: " + (result ? "True" : "False"), null, LogLevel.INFO, null);
        FullscreenPlayer.isDebug = false;
        ScreenSleep.sleepTimeout = ScreenSleep.NEVER_SLEEP;
        StartRoutine(ConfigureAndOpenLogo());
    }

    private IEnumerator ConfigureAndOpenLogo()
    {
        yield return WaitEndOfFrame.Instance;

        // a second start in the same run keeps the settings that are installed
        if (SettingsFactory.Settings is null) SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        var settings = SettingsFactory.Settings!;

        if (!settings.OfflineVideoStorage) ConnectivityChecker.CheckInternet();

        if (loadingScreenTemplate is not null) Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(loadingScreenTemplate);
        else OnlineLogger.Log("GlobalInit has no loading screen template; scenes change without one.", null, LogLevel.WARNING, null);

        ApplyQualityLevel(settings.QualityLevel);

        var manager = SoundManager.getInstance();
        SetVolume(manager, SoundManager.BACKGROUND, settings.backgroundVolume);
        SetVolume(manager, SoundManager.SFX, settings.sfxVolume);
        SetVolume(manager, SoundManager.VOICE, settings.voiceVolume);

        OnlineLogger.Log("Client has right version.", null, LogLevel.INFO, null);
        if (FirstScene is { Length: > 0 } first)
        {
            FirstScene = null;
            Navigator.getInstance().LoadLevel(first);
        }
        else OpenLogo();
    }

    private static void ApplyQualityLevel(int stored)
    {
        if (stored == QualitySettings.Level) return;
        if (stored < 0 || stored >= QualitySettings.Count)
        {
            OnlineLogger.Log("The stored quality level " + stored + " is not one of the " + QualitySettings.Count + " levels; keeping " + QualitySettings.Level + ".", null, LogLevel.WARNING, null);
            return;
        }
        QualitySettings.SetLevel(stored);
    }

    private static void SetVolume(SoundManager manager, string layer, float volume)
    {
        if (manager.getLayerByName(layer) is { } l) l.Volume = volume;
    }

    private static void OpenLogo()
    {
        MovieConfig.Create(LOGO_MOVIE, LOGO_TARGET_SCENE, LOGO_TARGET_SCENE, false, false, false, false, false, MovieConfig.MovieType.STREAMING_ASSETS, true);
        Navigator.getInstance().LoadLevelFromBlankScreen(Navigator.VIDEO_SCENE);
    }

    /// <summary>Goes on to the video player once the privacy policy is accepted, to the policy otherwise. Bound in scene data.</summary>
    public void loadPrivacyPolicy()
    {
        bool accepted = SettingsFactory.Settings?.AcceptedPrivacyPolicy ?? false;
        Navigator.getInstance().LoadLevel(accepted ? Navigator.VIDEO_SCENE : PRIVACY_POLICY_SCENE);
    }
}
