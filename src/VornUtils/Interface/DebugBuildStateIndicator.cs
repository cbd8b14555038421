/*
 * Carries the saved settings into a development run. The first Start that finds firstConstruct
 * true hands the SaveDataManager to SettingsFactory and copies the three stored volumes to the
 * sound layers; later ones go straight to the colouring, which reads DebugBuildGameEndState.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.Data;
using VornUtils.Interface.Data;
using VornUtils.Sound;

namespace VornUtils.Interface;

/// <summary>Development scenes: installs the settings once per run and colours a sprite by how the last game ended.</summary>
public sealed class DebugBuildStateIndicator : Component
{
    public SpriteRenderer? sRenderer;
    private static readonly WorldLocal<bool> firstConstructSlot = new(() => true);
    public static bool firstConstruct
    {
        get => firstConstructSlot.Value;
        set => firstConstructSlot.Value = value;
    }

    protected override void Start()
    {
        if (firstConstruct)
        {
            firstConstruct = false;
            var settings = SaveDataManager.getInstance();
            SettingsFactory.setSettingsReference(settings);
            var manager = SoundManager.getInstance();
            // The volumes are copied by hand because reading a setting does not touch its layer;
            // SaveDataManager updates a layer only when a volume is set.
            SetVolume(manager, SoundManager.BACKGROUND, settings.backgroundVolume);
            SetVolume(manager, SoundManager.SFX, settings.sfxVolume);
            SetVolume(manager, SoundManager.VOICE, settings.voiceVolume);
        }
        // With -1 the sprite keeps its own colour; otherwise 1 gives green and any other value,
        // such as 0, gives red.
        if (DebugBuildGameEndState.lastState == -1 || sRenderer is null) return;
        sRenderer.Color = DebugBuildGameEndState.lastState == 1 ? new Color(0, 1, 0) : new Color(1, 0, 0);
    }

    private static void SetVolume(SoundManager manager, string layer, float volume)
    {
        if (manager.getLayerByName(layer) is { } l) l.Volume = volume;
    }
}
