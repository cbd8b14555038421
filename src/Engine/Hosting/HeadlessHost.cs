using Engine.Core;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or devices: every frame advances game time by exactly
/// 1/60 s, so tests are exact and never sleep. Lines logged while the host lives are kept in
/// <see cref="Log"/> unless the host is made without a log of its own (a long headless run).
/// </summary>
public sealed class HeadlessHost : Host
{
    public const int FramesPerSecond = 60;
    public const double FrameDelta = 1.0 / FramesPerSecond;

    private Input.ScriptedInput? input;
    private long? frameLimit;

    public HeadlessHost(int? randomSeed = 12345, bool keepLog = true) : base(new World(randomSeed))
    {
        Log = new MemoryLogSink();
        if (keepLog) AddLogSink(Log);
    }

    /// <summary>The scripted pointer and keyboard of this host, installed on first use.</summary>
    public Input.ScriptedInput Input => input ??= Engine.Input.ScriptedInput.Install(World);
    public MemoryLogSink Log { get; }

    /// <summary>Makes <see cref="Host.Run"/> stop after the frames that make up these game seconds.</summary>
    public void StopAfter(double seconds) => frameLimit = Frame + (long)Math.Round(seconds * FramesPerSecond);

    /// <summary>
    /// Called before every frame; it may block, e.g. to keep game time from running ahead of the
    /// wall clock while the application waits for something outside it.
    /// </summary>
    public Action? BeforeEachFrame { get; set; }

    protected override double NextFrameDelta()
    {
        BeforeEachFrame?.Invoke();
        return FrameDelta;
    }

    protected override bool KeepRunning() => frameLimit is not { } limit || Frame < limit;

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs as many frames as make up the given game seconds at time scale 1.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }
}
