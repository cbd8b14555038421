using Engine.Core;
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

    private static readonly WorldLocal<int> timeoutSlot = new(() => SYSTEM_SETTING);

    public static int sleepTimeout
    {
        get => Volatile.Read(ref timeoutSlot.Ref);
        set
        {
            Volatile.Write(ref timeoutSlot.Ref, value);
            Log.Info(value == NEVER_SLEEP ? "Screen sleep time-out: never." : "Screen sleep time-out: " + value + ".");
        }
    }
}
