using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The per-product values of one build, set in the first scene. Its object survives every
/// scene load, so the values can be read at any time through <see cref="getInstance"/>.
/// </summary>
public class ProductConfig : Component
{
    public const string UNDEFINED = "UNDEFINED";
    public const string DEBUG_CONFIG_NAME = "CONFIG_DEBUG";

    private static readonly WorldLocal<ProductConfig?> instanceSlot = new();
    private static ProductConfig? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public string PRODUCT_NAME = UNDEFINED;
    public string PRODUCT_ID = UNDEFINED;
    public string VERSION_STRING = UNDEFINED;
    public string SAVEFILE_FOLDER_NAME = UNDEFINED;
    public string SETTINGS_FILE_NAME = UNDEFINED;
    public string STREAMING_URL_BASE = UNDEFINED;
    public string DOWNLOAD_URL_BASE = UNDEFINED;
    public string VERSION_FILE_NAME = UNDEFINED;
    public string UPDATE_URL = UNDEFINED;
    public string CRASH_REPORTING_UUID = UNDEFINED;
    public AudioMixerGroup? defaultAudioMixer;
    /// <summary>The chapter definitions, registered with the chapter playlists at start-up.</summary>
    public List<CapitolList>? chapters;
#pragma warning disable CS0649 // set by the scene reader, as a [SceneField]
    [SceneField] private bool _isDebugConfig;
#pragma warning restore CS0649

    public bool isDebugConfig => _isDebugConfig;

    public static ProductConfig? getInstance() => instance.OrNull();

    protected override void Awake()
    {
        Log.Info("VERSION:" + VERSION_STRING);
        if (instance is { IsDestroyed: false } kept && kept != this)
        {
            // the first scene loaded again: the configuration it made the first time is still
            // there with its chapters registered, so this copy would only pile up beside it
            SceneObject.Destroy();
            return;
        }
        SceneObject.KeepAcrossSceneLoads();
        instance = this;
        TakeServerAddressesFromBuildSettings();

        var undefined = UndefinedFields();
        if (undefined.Count > 0 && SceneObject.Name != DEBUG_CONFIG_NAME)
            Log.Warning("The following are/is UNDEFINED: " + string.Join(",", undefined));

        RegisterChapters();
        // one hook for the whole run, whichever configuration installed it
        SoundManager.OnSoundManagerCreated -= ApplyStoredVolumes;
        SoundManager.OnSoundManagerCreated += ApplyStoredVolumes;
        SoundManager.mixer = defaultAudioMixer;
    }

    /// <summary>
    /// The publisher's server addresses are build settings: when the build's settings file names
    /// them, they win over the values of the scene, so a publisher changes them in one place.
    /// </summary>
    private void TakeServerAddressesFromBuildSettings()
    {
        BuildSettings settings;
        try { settings = BuildSettings.Current; }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException) { return; }
        if (settings.GetStringOrNull(BuildSettingsKeys.StreamingUrlBase) is { Length: > 0 } streaming) STREAMING_URL_BASE = streaming;
        if (settings.GetStringOrNull(BuildSettingsKeys.DownloadUrlBase) is { Length: > 0 } download) DOWNLOAD_URL_BASE = download;
    }

    private void RegisterChapters()
    {
        if (chapters is null || chapters.Count == 0) return;
        foreach (var chapter in chapters)
            ActionList.AddCapitol(chapter is null ? new List<InterfaceAction>() : chapter.elements.Where(a => a is not null).ToList());
    }

    /// <summary>Gives every new sound manager the stored layer volumes.</summary>
    private static void ApplyStoredVolumes(SoundManager manager)
    {
        Log.Info("Sound Manager recreated aplying volume!");
        if (SettingsFactory.Settings is not { } settings) return;
        SetVolume(manager, SoundManager.SFX, settings.sfxVolume);
        SetVolume(manager, SoundManager.VOICE, settings.voiceVolume);
        SetVolume(manager, SoundManager.BACKGROUND, settings.backgroundVolume);
    }

    private static void SetVolume(SoundManager manager, string layer, float volume)
    {
        if (manager.getLayerByName(layer) is { } l) l.Volume = volume;
    }

    /// <summary>The names of the unset text fields in declaration order, then "chapters" when there are none.</summary>
    public List<string> UndefinedFields()
    {
        var names = new List<string>();
        void Check(string name, string value)
        {
            if (value == UNDEFINED) names.Add(name);
        }
        Check(nameof(PRODUCT_NAME), PRODUCT_NAME);
        Check(nameof(PRODUCT_ID), PRODUCT_ID);
        Check(nameof(VERSION_STRING), VERSION_STRING);
        Check(nameof(SAVEFILE_FOLDER_NAME), SAVEFILE_FOLDER_NAME);
        Check(nameof(SETTINGS_FILE_NAME), SETTINGS_FILE_NAME);
        Check(nameof(STREAMING_URL_BASE), STREAMING_URL_BASE);
        Check(nameof(DOWNLOAD_URL_BASE), DOWNLOAD_URL_BASE);
        Check(nameof(VERSION_FILE_NAME), VERSION_FILE_NAME);
        Check(nameof(UPDATE_URL), UPDATE_URL);
        Check(nameof(CRASH_REPORTING_UUID), CRASH_REPORTING_UUID);
        if (chapters is null || chapters.Count == 0) names.Add(nameof(chapters));
        return names;
    }
}
