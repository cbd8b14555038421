namespace VornUtils.Interface;

/// <summary>Development builds: how the last game ended (1 good, other values bad, −1 none yet).</summary>
public static class DebugBuildGameEndState
{
    public static int lastState = -1;
}
