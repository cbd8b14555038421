namespace VornUtils.Data;

/// <summary>Holds the settings the application uses; set once at start-up.</summary>
public static class SettingsFactory
{
    private static ISettings? _currentSettings;

    public static ISettings? Settings => _currentSettings;

    public static void setSettingsReference(ISettings settings)
    {
        if (_currentSettings is not null) throw new InvalidOperationException("Settings reference already set!");
        _currentSettings = settings;
    }

    /// <summary>Forgets the settings, so a new run in the same process (a test) can set them again.</summary>
    internal static void Forget() => _currentSettings = null;
}
