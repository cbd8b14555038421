/*
 * Checks when a headless host ends its run and how long its log sinks listen. The tests drive a
 * host through RunFrames, StopAfter and Run, then compare frame counts, game time or captured
 * lines.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public sealed class HostTests
{
    [Fact]
    public void AHeadlessRunStopsAfterItsGameSeconds()
    {
        using var host = new HeadlessHost();
        host.RunFrames(3);
        host.StopAfter(2);
        host.Run();
        // StopAfter counts from the time it is called: 2 seconds at 60 frames per second add 120
        // frames to the 3 already run, giving 123 frames or 2.05 seconds.
        Assert.Equal(3 + 120, host.Frame);
        Assert.Equal((3 + 120) / 60.0, host.Time, 9);
    }

    public static TheoryData<string> QuitWays => ["host", "system services"];

    [Theory]
    [MemberData(nameof(QuitWays))]
    public void ARunEndsAfterTheFrameInWhichQuittingWasAsked(string way)
    {
        using var host = new HeadlessHost();
        var services = new RecordingSystemServices();
        SystemServices.Current = services;
        var probe = new SceneObject("quitter").AddComponent<Probe>();
        probe.OnUpdateDo = p =>
        {
            // Updates already includes the current call, so quitting is asked during the fifth
            // update, and a count of 5 afterwards proves that no further frame ran.
            if (p.Updates < 5) return;
            if (way == "host") Host.Current!.Quit();
            else SystemServices.Current.Quit();
        };
        // This bounds the run in case the quit request is not honoured.
        host.StopAfter(60);
        host.Run();
        Assert.Equal(5, probe.Updates);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void LogSinksHearOnlyWhileTheirHostLivesAndAHostCanKeepNoLog()
    {
        var extra = new MemoryLogSink();
        using (var host = new HeadlessHost(keepLog: false))
        {
            host.AddLogSink(extra);
            Log.Info("during");
            Assert.Same(host, Host.Current);
            // With keepLog off the host's own log stays empty even though the added sink hears the
            // same message.
            Assert.Empty(host.Log.Lines);
        }
        Log.Info("after");
        Assert.Equal(["during"], extra.Lines.Select(l => l.Text));
        Assert.Null(Host.Current);
    }
}
