namespace Engine.Core;

/// <summary>
/// Game time (scaled), unscaled time, the frame delta and the frame counter.
/// While the delta stays the same, time is computed as base + frames × delta rather than
/// summed, so a fixed-rate host gets the same times on every run and no drift.
/// </summary>
public sealed class Clock
{
    public const double FixedDeltaTime = 0.02;

    private double baseTime;
    private long baseFrames;
    private double lastScaledDelta = double.NaN;
    private double timeScale = 1;

    /// <summary>Game time in seconds at the start of the current frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Game time of the fixed step being run, or of the last one.</summary>
    public double FixedTime { get; internal set; }

    public double TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    internal void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        double scaled = unscaledDelta * timeScale;
        if (scaled != lastScaledDelta)
        {
            baseTime = Time;
            baseFrames = 0;
            lastScaledDelta = scaled;
        }
        baseFrames++;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = scaled;
        Time = baseTime + baseFrames * scaled;
    }
}
