using Engine.Hosting;
using VornUtils.Data;

namespace VornUtils.Tests.Network;

/// <summary>
/// Runs a host whose application talks to a real server: while a request of the run is on the
/// wire the clock waits for it to end instead of running on, so game time passes as it would
/// for a child, however fast the frames are.
/// </summary>
public static class NetworkRun
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames = 60 * 60 * 10, int ioTimeoutMs = 20_000)
    {
        var io = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            while (HttpFetch.NextEnd() is { } next)
            {
                var left = ioTimeoutMs - io.ElapsedMilliseconds;
                if (left <= 0 || !next.Wait(TimeSpan.FromMilliseconds(left))) return condition();
            }
            host.RunFrame();
        }
        return condition();
    }
}
