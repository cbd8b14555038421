using System.Diagnostics;
using Engine.Core;

namespace VornUtils.Data;

/// <summary>
/// Paces a headless run by the network: frames run as fast as they can, except while a request
/// of the run is on the wire, when game time may not run ahead of the wall clock. Time-outs
/// measured in game time then last as long as the network's own, and a slow answer is waited
/// for as a child at the screen would wait for it.
/// </summary>
public sealed class NetworkPacing
{
    private readonly Stopwatch wall = new();
    private double gameAtStart;

    /// <summary>Before a frame of the running world: waits while the game is ahead of the wall clock and a request is out.</summary>
    public void BeforeFrame()
    {
        if (HttpFetch.NextEnd() is not { } next)
        {
            wall.Reset();
            return;
        }
        var clock = World.RequireCurrent().Clock;
        if (!wall.IsRunning)
        {
            wall.Restart();
            gameAtStart = clock.UnscaledTime;
        }
        double ahead = clock.UnscaledTime - gameAtStart - wall.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // holding the frame back is the point here, and only a headless run does it
        if (ahead > 0) next.Wait(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
    }
}
