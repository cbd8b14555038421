using Engine.Platform;
using Xunit;

namespace VornUtils.Tests.Games.Common;

/// <summary>The log says each time a game starts taking taps, once, not every frame it takes them: a test in a window waits for that line.</summary>
public sealed class ReadyLineTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly ChromeWorld w;

    public ReadyLineTests()
    {
        sink = Log.AddSink(log);
        w = new ChromeWorld();
    }

    public void Dispose()
    {
        w.Dispose();
        sink.Dispose();
    }

    private int ReadyLines() => log.Lines.Count(l => l.Text.StartsWith(MiniGame.READY_KEY + ": ", StringComparison.Ordinal));

    [Fact]
    public void OneLineEachTimeTheGameStartsTakingTaps()
    {
        w.RunSeconds(0.5);
        Assert.Equal(1, ReadyLines());

        w.Game.takesTaps = false;
        w.RunSeconds(0.5);
        Assert.Equal(1, ReadyLines());

        w.Game.takesTaps = true;
        w.RunSeconds(0.5);
        Assert.Equal(2, ReadyLines());
    }
}
