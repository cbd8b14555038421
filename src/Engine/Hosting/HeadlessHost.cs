using Engine.Core;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or devices: every frame advances game time by exactly
/// 1/60 s, so tests are exact and never sleep. Lines logged while the host lives are kept in <see cref="Log"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const int FramesPerSecond = 60;
    public const double FrameDelta = 1.0 / FramesPerSecond;

    private readonly IDisposable logRegistration;

    public HeadlessHost(int randomSeed = 12345)
    {
        World = new World(randomSeed);
        Log = new MemoryLogSink();
        logRegistration = Platform.Log.AddSink(Log);
    }

    private Input.ScriptedInput? input;

    public World World { get; }

    /// <summary>The scripted pointer and keyboard of this host, installed on first use.</summary>
    public Input.ScriptedInput Input => input ??= Engine.Input.ScriptedInput.Install(World);
    public MemoryLogSink Log { get; }
    public double Time => World.Clock.Time;
    public long Frame => World.Clock.FrameCount;

    public void RunFrame() => World.RunFrame(FrameDelta);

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

    public void Dispose()
    {
        logRegistration.Dispose();
        World.Dispose();
    }
}
