/*
 * Forwards to the current world's clock, narrowing the deltas to float while times stay double.
 */
namespace Engine.Core;

/// <summary>Shortcuts to the clock of the running world.</summary>
public static class GameTime
{
    private static Clock Clock => World.RequireCurrent().Clock;

    public static double Time => Clock.Time;
    public static float DeltaTime => (float)Clock.DeltaTime;
    public static double UnscaledTime => Clock.UnscaledTime;
    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;
    /// <summary>
    /// A constant of the Clock type, so it can be read without a running world.
    /// </summary>
    public static float FixedDeltaTime => (float)Clock.FixedDeltaTime;
    public static long FrameCount => Clock.FrameCount;

    public static double TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
