/*
 * Keeps one settings reference in a world-local slot. Settings reads null until
 * setSettingsReference fills the slot, and a further call throws instead of replacing the
 * reference.
 */
using Engine.Core;

namespace VornUtils.Data;

/// <summary>Holds the settings the application uses; set once at start-up.</summary>
public static class SettingsFactory
{
    private static readonly WorldLocal<ISettings?> _currentSettingsSlot = new();
    private static ISettings? _currentSettings
    {
        get => _currentSettingsSlot.Value;
        set => _currentSettingsSlot.Value = value;
    }

    public static ISettings? Settings => _currentSettings;

    public static void setSettingsReference(ISettings settings)
    {
        if (_currentSettings is not null) throw new InvalidOperationException("Settings reference already set!");
        _currentSettings = settings;
    }
}
