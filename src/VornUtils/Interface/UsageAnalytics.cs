using Engine.Platform;

namespace VornUtils.Interface;

/// <summary>
/// The platform's usage analytics switch. The desktop build collects nothing; the switch is kept
/// so that the start-up can turn it off as on every platform, and the log says so.
/// </summary>
public static class UsageAnalytics
{
    private static volatile bool enabled = true;
    private static volatile bool initializeOnStartup = true;

    public static bool Enabled => enabled;
    public static bool InitializeOnStartup => initializeOnStartup;

    public static void Disable()
    {
        enabled = false;
        initializeOnStartup = false;
        Log.Info("Usage analytics disabled, also at start-up.");
    }
}
