/*
 * Declares the contract for reading and changing user settings: typed properties for the fixed
 * ones, SetCustom and GetCustom for values addressed by name, and an event for changes.
 * QualityLevelName has no setter, unlike QualityLevel.
 */
using Engine.Rendering;

namespace VornUtils.Data;

public interface ISettings
{
    event SettingsTypeDelegate SettingsChanged;

    float backgroundVolume { get; set; }
    float sfxVolume { get; set; }
    float voiceVolume { get; set; }
    bool playedIntro { get; set; }
    bool GGSAutoLogin { get; set; }
    bool isFullScreen { get; set; }
    bool AcceptedPrivacyPolicy { get; set; }
    Resolution resolution { get; set; }
    int QualityLevel { get; set; }
    string QualityLevelName { get; }
    bool OfflineVideoStorage { get; set; }
    float MovieVolume { get; set; }

    Resolution getActualCurrentResolution();
    void SetCustom<T>(string name, T value);
    bool GetCustom<T>(string name, out T result);
}
