/*
 * Pings one IP address and reports whether it answered. DoTest starts an asynchronous ping, then
 * looks at the reply once per step until it has completed or the routine's own time limit has
 * passed. Its outcomes go through Report, which stores the result before raising TestComplete, so
 * handlers read the final Result on the thread that steps the routine.
 */
using System.Collections;
using System.Diagnostics;
using System.Net.NetworkInformation;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Data.Connectivity;

/// <summary>A ping of one IP address, checked once per frame; never authoritative.</summary>
public sealed class PingConectivityTester : IConnectivityTest
{
    public const int TIMEOUT = 1000;

    public readonly string ip;
    private readonly EventSlot<TestDelegate> testComplete = new();
    private ConnectivityStatus result = ConnectivityStatus.NOT_CHECKED;

    public PingConectivityTester(string ip) => this.ip = ip ?? throw new ArgumentNullException(nameof(ip));

    public bool IsAuthorititive => false;

    public event TestDelegate TestComplete
    {
        add => testComplete.Add(value);
        remove => testComplete.Remove(value);
    }

    public ConnectivityStatus Result => result;

    public IEnumerator DoTest()
    {
        Ping ping;
        Task<PingReply> reply;
        // Only the start is guarded here: C# allows no yield return inside a try that has a catch,
        // so the waiting loop has to stand outside.
        try
        {
            ping = new Ping();
            reply = ping.SendPingAsync(ip, TIMEOUT);
        }
        catch (Exception e)
        {
            Log.Error("Ping creation exception: " + e.Message);
            Report(ConnectivityStatus.NOT_CONNECTED);
            yield break;
        }

        // Keeps the ping alive across frames and disposes it when the routine leaves through one
        // of the yield breaks.
        using (ping)
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                // Completion is checked before the time limit, so a late frame does not discard an
                // answer: a reply that came after 300 ms still counts when the next step runs at
                // 1200 ms.
                if (reply.IsCompleted)
                {
                    // IsCompletedSuccessfully must come first, because Result would rethrow the
                    // exception of a failed task. A task can also complete normally with a status
                    // such as TimedOut, which counts as not connected.
                    if (reply.IsCompletedSuccessfully && reply.Result.Status == IPStatus.Success)
                    {
                        Log.Info("Ping to " + ip + " succeeded in " + reply.Result.RoundtripTime + " ms");
                        Report(ConnectivityStatus.CONNECTED);
                    }
                    else
                    {
                        Log.Warning("Ping to " + ip + " failed");
                        Report(ConnectivityStatus.NOT_CONNECTED);
                    }
                    yield break;
                }
                if (watch.ElapsedMilliseconds >= TIMEOUT)
                {
                    Log.Warning("Ping to " + ip + " timed out");
                    Report(ConnectivityStatus.NOT_CONNECTED);
                    yield break;
                }
                yield return null;
            }
        }
    }

    private void Report(ConnectivityStatus status)
    {
        result = status;
        testComplete.Handlers?.Invoke(this);
    }
}
