using Engine.Platform;

namespace VornUtils.Interface;

/// <summary>
/// The screen's sleep time-out while the application runs. The desktop window has no control over
/// the display's power saving, so the request is recorded and logged.
/// </summary>
public static class ScreenSleep
{
    public const int NEVER_SLEEP = -1;
    public const int SYSTEM_SETTING = -2;

    private static int timeout = SYSTEM_SETTING;

    public static int sleepTimeout
    {
        get => Volatile.Read(ref timeout);
        set
        {
            Volatile.Write(ref timeout, value);
            Log.Info(value == NEVER_SLEEP ? "Screen sleep time-out: never." : "Screen sleep time-out: " + value + ".");
        }
    }

    /// <summary>Back to the system's setting, as at program start (tests).</summary>
    internal static void Forget() => Volatile.Write(ref timeout, SYSTEM_SETTING);
}
