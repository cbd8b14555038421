using Engine.Core;

namespace VornUtils.Interface;

/// <summary>Development builds: how the last game ended (1 good, other values bad, −1 none yet).</summary>
public static class DebugBuildGameEndState
{
    private static readonly WorldLocal<int> lastStateSlot = new(() => -1);
    public static int lastState
    {
        get => lastStateSlot.Value;
        set => lastStateSlot.Value = value;
    }
}
