using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Common;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>
/// The settings screen: effect and voice volumes (heard as they move, stored when a slider is let go)
/// and the captions (stored as they change), the graphics
/// quality and the offline videos (stored on Apply), and the window size, which Apply hands to
/// the main menu for confirmation.
/// </summary>
public sealed class SettingsCanvas : InterfaceCanvasElement
{
    public const string QUALITY_KEY_PREFIX = "QUALITY_LEVEL_";

    public Label? qualityText;
    /// <summary>What the shown quality level changes, under its name.</summary>
    public Label? qualityHint;
    public Button[] qualityButtons = [];
    public Button? applyButton;
    public Button? closeButton;
    public Slider? sfxVolumeSlider;
    public Slider? voiceVolumeSlider;
    public Toggle? offlineVidToggle;
    /// <summary>Captions of the spoken lines on or off; stored as it is switched.</summary>
    public Toggle? captionsToggle;
    public Label? resolutionText;
    /// <summary>Index 0 steps to the previous window size of this screen, index 1 to the next.</summary>
    public Button[] resolutionButtons = [];
    /// <summary>
    /// Stays null while the factory has no settings; Activate and applyVisuals then ask again, and
    /// the volume handlers do nothing.
    /// </summary>
    private ISettings? settings;
    /// <summary>
    /// Guards the Clicked registrations: adding them on each opening would make one click step
    /// several times.
    /// </summary>
    private bool initDone;
    /// <summary>
    /// The level picked on screen, which takes effect only in applyVisuals.
    /// </summary>
    private int currentQualityIndex;

    /// <summary>
    /// One entry per width and height, rebuilt on every Activate; currentResolutionIndex points
    /// into it.
    /// </summary>
    private readonly List<Resolution> resolutionChoices = new();
    private int currentResolutionIndex;
    private readonly EventSlot<ResolutionRequestDelegate> resolutionRequested = new();

    /// <summary>Raised by Apply when another window size was chosen, with its text ("1024x768").</summary>
    public event ResolutionRequestDelegate ResolutionRequested
    {
        add => resolutionRequested.Add(value);
        remove => resolutionRequested.Remove(value);
    }

    public int CurrentQualityIndex => currentQualityIndex;

    /// <summary>The window sizes offered, the one in effect first when the screen does not list it.</summary>
    public IReadOnlyList<Resolution> ResolutionChoices => resolutionChoices;

    /// <summary>
    /// Null while the list is empty, which is the case before the first Activate.
    /// </summary>
    public Resolution? ChosenResolution =>
        currentResolutionIndex >= 0 && currentResolutionIndex < resolutionChoices.Count ? resolutionChoices[currentResolutionIndex] : null;

    public const string QUALITY_HINT_KEY = "QUALITY_HINT";

    /// <summary>What a quality level changes, in the current language ("Steluțe și scântei: 70%").</summary>
    public static string QualityHintText(int level)
    {
        if (level < 0 || level >= QualitySettings.Count) return "";
        int percent = (int)MathF.Round(QualitySettings.ParticleShareOf(level) * 100);
        var format = LanguageProvider.currentLanguage.getText(QUALITY_HINT_KEY);
        return string.Format(CultureInfo.InvariantCulture, format.Length > 0 ? format : "{0}%", percent);
    }

    private void ShowQuality(int level)
    {
        if (qualityText is not null) qualityText.Text = QualityLevelText(level);
        if (qualityHint is not null) qualityHint.Text = QualityHintText(level);
    }

    /// <summary>The shown name of a quality level, in the current language.</summary>
    public static string QualityLevelText(int level)
    {
        var names = QualitySettings.Names;
        // A level the engine does not have gives an empty text and not an exception.
        if (level < 0 || level >= names.Count) return "";
        // Level 2 looks up "QUALITY_LEVEL_2"; an empty translation falls back to the engine's name
        // for the level.
        var text = LanguageProvider.currentLanguage.getText(QUALITY_KEY_PREFIX + level.ToString(CultureInfo.InvariantCulture));
        return text.Length > 0 ? text : names[level];
    }

    public override void Activate()
    {
        if (!initDone)
        {
            initDone = true;
            settings = SettingsFactory.Settings;
            canvas ??= GetComponent<Canvas>();
            if (qualityButtons.Length > 0) qualityButtons[0]?.Clicked.Add(() => changeQuality(-1));
            if (qualityButtons.Length > 1) qualityButtons[1]?.Clicked.Add(() => changeQuality(1));
            if (resolutionButtons.Length > 0) resolutionButtons[0]?.Clicked.Add(() => changeResolution(-1));
            if (resolutionButtons.Length > 1) resolutionButtons[1]?.Clicked.Add(() => changeResolution(1));
            applyButton?.Clicked.Add(applyVisuals);
            closeButton?.Clicked.Add(closeMe);
            offlineVidToggle?.SceneObject.SetActive(true);
            captionsToggle?.ValueChanged.Add(captionsChange);
        }
        captionsToggle?.SetIsOnWithoutNotify(CaptionSettings.On);
        settings ??= SettingsFactory.Settings;
        MouseEventProccessor.Instance.captureEvents = false;

        if (settings is not null)
        {
            offlineVidToggle?.SetIsOnWithoutNotify(settings.OfflineVideoStorage);
            ShowQuality(settings.QualityLevel);
        }
        currentQualityIndex = QualitySettings.Level;
        FillResolutionChoices();

        foreach (var slider in new[] { sfxVolumeSlider, voiceVolumeSlider })
        {
            slider?.ValueChanged.Clear();
            slider?.DragEnded.Clear();
        }
        if (settings is not null)
        {
            if (sfxVolumeSlider is not null) sfxVolumeSlider.Value = settings.sfxVolume;
            if (voiceVolumeSlider is not null) voiceVolumeSlider.Value = settings.voiceVolume;
        }
        // while a slider moves only its layer follows (the child hears the new volume at once);
        // the save file is written once, when the slider is let go, or by Apply and close
        sfxVolumeSlider?.ValueChanged.Add(v => HearVolume(SoundManager.SFX, v));
        voiceVolumeSlider?.ValueChanged.Add(v => HearVolume(SoundManager.VOICE, v));
        sfxVolumeSlider?.DragEnded.Add(sfxVolumeChange);
        voiceVolumeSlider?.DragEnded.Add(voiceVolumeChange);

        SceneObject.SetActive(true);
    }

    public override void closeMe()
    {
        CancelCall(nameof(closeMe));
        StoreVolumes();
        SceneObject.SetActive(false);
        dispatchClosed();
    }

    public void changeQuality(int direction)
    {
        int next = currentQualityIndex + direction;
        if (next < 0 || next >= QualitySettings.Count) return;
        currentQualityIndex = next;
        ShowQuality(next);
    }

    public void changeResolution(int direction)
    {
        int next = currentResolutionIndex + direction;
        // The same rule for window sizes; the window itself is untouched until the request is
        // confirmed elsewhere.
        if (next < 0 || next >= resolutionChoices.Count) return;
        currentResolutionIndex = next;
        ShowResolution();
    }

    public void applyVisuals()
    {
        settings ??= SettingsFactory.Settings;
        StoreVolumes();
        if (offlineVidToggle is not null && settings is not null) settings.OfflineVideoStorage = offlineVidToggle.IsOn;
        CallLater(nameof(closeMe), 0.1);
        if (settings is not null && currentQualityIndex != settings.QualityLevel)
        {
            settings.QualityLevel = currentQualityIndex;
            QualitySettings.SetLevel(currentQualityIndex);
        }
        if (ChosenResolution is { } chosen && (chosen.Width != Screen.Width || chosen.Height != Screen.Height)
            && resolutionRequested.Handlers is { } handlers)
        {
            // the main menu closes the screen itself before it asks for confirmation
            CancelCall(nameof(closeMe));
            handlers(StringUtils.resolutionToString(chosen));
        }
    }

    public void sfxVolumeChange(float newVolume)
    {
        if (settings is not null && settings.sfxVolume != newVolume) settings.sfxVolume = newVolume;
    }

    private static void HearVolume(string layer, float volume)
    {
        if (SoundManager.getInstance().getLayerByName(layer) is { } soundLayer) soundLayer.Volume = volume;
    }

    /// <summary>Stores the slider values that differ from the settings (a slider set without a drag).</summary>
    private void StoreVolumes()
    {
        if (sfxVolumeSlider is not null) sfxVolumeChange(sfxVolumeSlider.Value);
        if (voiceVolumeSlider is not null) voiceVolumeChange(voiceVolumeSlider.Value);
    }

    public void captionsChange(bool on) => CaptionSettings.On = on;

    public void voiceVolumeChange(float newVolume)
    {
        if (settings is not null && settings.voiceVolume != newVolume) settings.voiceVolume = newVolume;
    }

    private void FillResolutionChoices()
    {
        resolutionChoices.Clear();
        // Screen.Resolutions may list a size more than once; the first entry of each size is kept,
        // with only its width and height.
        foreach (var r in Screen.Resolutions)
            if (!resolutionChoices.Exists(c => c.Width == r.Width && c.Height == r.Height))
                resolutionChoices.Add(new Resolution(r.Width, r.Height));
        // By width, then height: 1024x768, 1280x720, 1280x1024.
        resolutionChoices.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        currentResolutionIndex = resolutionChoices.FindIndex(c => c.Width == Screen.Width && c.Height == Screen.Height);
        // A window size the screen does not list goes in front, outside the sort order, so the
        // index is always valid and "next" leads to the smallest listed size.
        if (currentResolutionIndex < 0)
        {
            resolutionChoices.Insert(0, new Resolution(Screen.Width, Screen.Height));
            currentResolutionIndex = 0;
        }
        ShowResolution();
    }

    private void ShowResolution()
    {
        if (resolutionText is not null && ChosenResolution is { } r)
            resolutionText.Text = r.Width.ToString(CultureInfo.InvariantCulture) + " × " + r.Height.ToString(CultureInfo.InvariantCulture);
    }
}
