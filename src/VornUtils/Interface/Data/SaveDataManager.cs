/*
 * Keeps the player's settings in one save file per world and tells listeners when one changes.
 * getInstance builds the manager on first use, and ProductConfig must exist by then because it
 * names the folder and file. The constructor fills a new file with defaults or brings an older one
 * up to date. After that, getters read straight from the file, and most setters go through
 * applySettingsChange, which saves before it notifies. Custom flags share the same file, but their
 * names are kept apart from the built-in ones and they raise no event.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Sound;

namespace VornUtils.Interface.Data;

/// <summary>
/// The user's settings on top of one save file. Every setter stores the value, flushes the whole
/// file and then raises <see cref="SettingsChanged"/>; the three layer volumes also reach the
/// sound layers of the current sound manager.
/// </summary>
public sealed class SaveDataManager : ISettings
{
    /// <summary>
    /// Written into new and migrated files. Raising it also takes a new step in Migrate and a
    /// higher bound in the constructor's version test, or files at the previous version are left as
    /// they are.
    /// </summary>
    public const int SETTINGS_FILE_VERSION = 8;
    public const string VOLUME_RANGE_MESSAGE = "Invalid value, must be between 0f and 1f!";
    public const string CUSTOM_TYPE_MESSAGE = "Invalid type for custom flag, it can be string, int, bool or float!";

    /// <summary>
    /// One manager per world, so a new world builds its own and reads the file again.
    /// </summary>
    private static readonly WorldLocal<SaveDataManager?> instanceSlot = new();
    private static SaveDataManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private readonly SaveFile saveFile;
    private readonly EventSlot<SettingsTypeDelegate> settingsChanged = new();
    // none until someone chooses: until then the window's own state is the answer
    private bool? _isFullScreen;

    private SaveDataManager()
    {
        instance = this;
        var config = ProductConfig.getInstance()
            ?? throw new InvalidOperationException("The settings need the product configuration, and no ProductConfig has been created.");
        saveFile = new SaveFile(config.SAVEFILE_FOLDER_NAME, config.SETTINGS_FILE_NAME, true, false, null, false);

        // Defaults are saved at once, together with the current version, so a new file passes the
        // version test below without migrating.
        if (saveFile.IsNewSaveFile)
        {
            saveFile[nameof(SettingsType.RESOLUTION)].Value = StringUtils.resolutionToString(getActualCurrentResolution());
            saveFile[nameof(SettingsType.BACKGROUND_VOLUME)].AsFloat = 0.126f;
            saveFile[nameof(SettingsType.SFX_VOLUME)].AsFloat = 0.7f;
            saveFile[nameof(SettingsType.VOICE_VOLUME)].AsFloat = 1f;
            saveFile[nameof(SettingsType.MOVIE_VOLUME)].AsFloat = 1f;
            saveFile[nameof(SettingsType.QUALITY)].AsInt = QualitySettings.Level;
            saveFile[nameof(SettingsType.PLAYED_INTRO)].AsBool = false;
            saveFile[nameof(SettingsType.GGS_ASK_STATE)].AsBool = true;
            saveFile[nameof(SettingsType.GGS_AUTO_LOGIN)].AsBool = true;
            saveFile[nameof(SettingsType.VERSION)].AsInt = SETTINGS_FILE_VERSION;
            saveFile[nameof(SettingsType.PROMPT_FOR_UPDATE)].AsBool = true;
            saveFile[nameof(SettingsType.ACCEPTED_PRIVACY_POLICY)].AsBool = false;
            saveFile[nameof(SettingsType.OFFLINE_VIDEO)].AsBool = false;
            saveFile.Flush();
        }

        int version = saveFile[nameof(SettingsType.VERSION)].AsInt;
        if (version <= 7) Migrate(version);
    }

    public static SaveDataManager getInstance() => instance ?? new SaveDataManager();

    /// <summary>The save file behind the settings.</summary>
    public SaveFile SettingsFile => saveFile;

    /// <summary>
    /// The steps build on each other: each bound is the last version that still lacks that step. A
    /// file at version 4 gets PROMPT_FOR_UPDATE and ACCEPTED_PRIVACY_POLICY, skips the first three,
    /// and ends at 8. Since every migrated file is at 7 or lower, migrating always sets the privacy
    /// acceptance back to false.
    /// </summary>
    private void Migrate(int version)
    {
        if (version <= 1) saveFile[nameof(SettingsType.OFFLINE_VIDEO)].AsBool = false;
        if (version <= 2) saveFile[nameof(SettingsType.GGS_ASK_STATE)].AsBool = true;
        if (version <= 3) saveFile[nameof(SettingsType.GGS_AUTO_LOGIN)].AsBool = true;
        if (version <= 5) saveFile[nameof(SettingsType.PROMPT_FOR_UPDATE)].AsBool = true;
        if (version <= 7) saveFile[nameof(SettingsType.ACCEPTED_PRIVACY_POLICY)].AsBool = false;
        saveFile[nameof(SettingsType.VERSION)].AsInt = SETTINGS_FILE_VERSION;
        saveFile.Flush();
        Log.Info("Performed SaveFileUpdate");
    }

    public event SettingsTypeDelegate SettingsChanged
    {
        add => settingsChanged.Add(value);
        remove => settingsChanged.Remove(value);
    }

    /// <summary>
    /// Drops every subscriber at once, including those that still expect to be told.
    /// </summary>
    public void resetSettingsChangedEvent() => settingsChanged.Clear();

    /// <summary>
    /// The flush comes first, so a handler runs when the new value is already in the file. Without
    /// subscribers, only the save happens.
    /// </summary>
    private void applySettingsChange(SettingsType type)
    {
        saveFile.Flush();
        settingsChanged.Handlers?.Invoke(type);
    }

    /// <summary>
    /// Written as a negated range so that NaN, which fails both comparisons, is refused too; 0 and
    /// 1 themselves pass.
    /// </summary>
    private static void ValidateVolume(float value)
    {
        if (value is not (>= 0f and <= 1f)) throw new ArgumentOutOfRangeException(null, VOLUME_RANGE_MESSAGE);
    }

    /// <summary>
    /// The enum member's name is the key in the file, the same one the constructor writes with
    /// nameof, so renaming a member loses the stored value.
    /// </summary>
    private float GetFloat(SettingsType type) => saveFile[type.ToString()].AsFloat;
    private bool GetBool(SettingsType type) => saveFile[type.ToString()].AsBool;

    /// <summary>
    /// A refused value throws before anything is stored. Handlers run before the sound layer gets
    /// its new volume, so one that reads the layer still sees the old volume. A null layer, as for
    /// movies, or a layer that is not found leaves only the stored value changed.
    /// </summary>
    private void SetVolume(SettingsType type, float value, string? layer)
    {
        ValidateVolume(value);
        saveFile[type.ToString()].AsFloat = value;
        applySettingsChange(type);
        if (layer is not null && SoundManager.getInstance().getLayerByName(layer) is { } soundLayer) soundLayer.Volume = value;
    }

    private void SetBool(SettingsType type, bool value)
    {
        saveFile[type.ToString()].AsBool = value;
        applySettingsChange(type);
    }

    public float backgroundVolume
    {
        get => GetFloat(SettingsType.BACKGROUND_VOLUME);
        set => SetVolume(SettingsType.BACKGROUND_VOLUME, value, SoundManager.BACKGROUND);
    }

    public float sfxVolume
    {
        get => GetFloat(SettingsType.SFX_VOLUME);
        set => SetVolume(SettingsType.SFX_VOLUME, value, SoundManager.SFX);
    }

    public float voiceVolume
    {
        get => GetFloat(SettingsType.VOICE_VOLUME);
        set => SetVolume(SettingsType.VOICE_VOLUME, value, SoundManager.VOICE);
    }

    public float MovieVolume
    {
        get => GetFloat(SettingsType.MOVIE_VOLUME);
        set => SetVolume(SettingsType.MOVIE_VOLUME, value, null);
    }

    public bool playedIntro
    {
        get => GetBool(SettingsType.PLAYED_INTRO);
        set => SetBool(SettingsType.PLAYED_INTRO, value);
    }

    public bool OfflineVideoStorage
    {
        get => GetBool(SettingsType.OFFLINE_VIDEO);
        set => SetBool(SettingsType.OFFLINE_VIDEO, value);
    }

    public bool GGSAskState
    {
        get => GetBool(SettingsType.GGS_ASK_STATE);
        set => SetBool(SettingsType.GGS_ASK_STATE, value);
    }

    public bool GGSAutoLogin
    {
        get => GetBool(SettingsType.GGS_AUTO_LOGIN);
        set => SetBool(SettingsType.GGS_AUTO_LOGIN, value);
    }

    public bool AcceptedPrivacyPolicy
    {
        get => GetBool(SettingsType.ACCEPTED_PRIVACY_POLICY);
        set => SetBool(SettingsType.ACCEPTED_PRIVACY_POLICY, value);
    }

    /// <summary>
    /// Held in memory only: setting it neither writes the file nor raises SettingsChanged, and the
    /// choice is gone with this manager.
    /// </summary>
    public bool isFullScreen
    {
        get => _isFullScreen ?? Screen.FullScreen;
        set => _isFullScreen = value;
    }

    /// <summary>
    /// Stored as text through StringUtils, which must be able to read back what it writes. The
    /// setter saves and notifies but does not resize the window itself.
    /// </summary>
    public Resolution resolution
    {
        get => StringUtils.stringToResolution(saveFile[nameof(SettingsType.RESOLUTION)].Value);
        set
        {
            saveFile[nameof(SettingsType.RESOLUTION)].Value = StringUtils.resolutionToString(value);
            applySettingsChange(SettingsType.RESOLUTION);
        }
    }

    public int QualityLevel
    {
        get => saveFile[nameof(SettingsType.QUALITY)].AsInt;
        set
        {
            // The count comes from the platform, so the upper bound can differ between machines:
            // with 6 levels, 0 to 5 pass and 6 throws. The getter does not check, which is why
            // QualityLevelName tests the range again.
            int count = QualitySettings.Count;
            if (value < 0 || value >= count)
                throw new ArgumentOutOfRangeException(null, "Invalid value, must be between 0 and " + count + "!");
            saveFile[nameof(SettingsType.QUALITY)].AsInt = value;
            applySettingsChange(SettingsType.QUALITY);
        }
    }

    /// <summary>The name of the stored quality level; the empty text when the stored level is not one of the platform's.</summary>
    public string QualityLevelName
    {
        get
        {
            int level = QualityLevel;
            var names = QualitySettings.Names;
            return level >= 0 && level < names.Count ? names[level] : "";
        }
    }

    public Resolution getActualCurrentResolution() => new(Screen.Width, Screen.Height, 0);

    private static bool IsAllowedCustomType<T>() =>
        typeof(T) == typeof(string) || typeof(T) == typeof(int) || typeof(T) == typeof(bool) || typeof(T) == typeof(float);

    /// <summary>
    /// Refuses a name equal to a SettingsType member, so a custom flag cannot overwrite a built-in
    /// setting. The comparison is case-sensitive: "QUALITY" is refused, "quality" is not. All
    /// checks come before the write, so a refused call leaves the file unchanged.
    /// </summary>
    public void SetCustom<T>(string name, T value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Enum.GetNames<SettingsType>().Contains(name, StringComparer.Ordinal))
            throw new ArgumentException("Invalid custom flag name, cannot be the same as a flag name defined in SettingsType!");
        if (StringUtils.isInt(name)) throw new ArgumentException("Custom flag name cannot be number.");
        if (!IsAllowedCustomType<T>()) throw new ArgumentException(CUSTOM_TYPE_MESSAGE);

        switch (value)
        {
            case string s: saveFile[name] = new JSONString(s); break;
            case int i: saveFile[name].AsInt = i; break;
            case bool b: saveFile[name].AsBool = b; break;
            case float f: saveFile[name].AsFloat = f; break;
            // Only a null string gets here, as the other allowed types cannot be null; it is
            // stored as the empty text.
            default: saveFile[name] = new JSONString(""); break;
        }
        saveFile.Flush();
    }

    /// <summary>
    /// The type is checked before the name, so a wrong T throws even when the flag is missing. A
    /// missing flag gives false and a neutral value: "", 0, false or 0f.
    /// </summary>
    public bool GetCustom<T>(string name, out T result)
    {
        if (!IsAllowedCustomType<T>()) throw new ArgumentException(CUSTOM_TYPE_MESSAGE);
        if (saveFile.HasFlag(name))
        {
            var node = saveFile[name];
            // Each branch is boxed as its own type, because bool shares no common type with the
            // numbers. The cast to T below is an unboxing and needs exactly that type: an int
            // boxed as a float would throw.
            object value = typeof(T) == typeof(string) ? node.Value
                : typeof(T) == typeof(int) ? node.AsInt
                : typeof(T) == typeof(bool) ? node.AsBool
                : node.AsFloat;
            result = (T)value;
            return true;
        }
        object neutral = typeof(T) == typeof(string) ? ""
            : typeof(T) == typeof(int) ? 0
            : typeof(T) == typeof(bool) ? false
            : 0f;
        result = (T)neutral;
        Log.Warning("Custom flag was not defined, returning null/0/false");
        return false;
    }
}
