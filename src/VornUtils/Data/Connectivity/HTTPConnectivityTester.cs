/*
 * Probes one address with an HTTP GET and turns the outcome into a connectivity verdict. DoTest,
 * stepped as a frame routine, registers the probe with HttpFetch as a request in flight and starts
 * a thread. RunTest stores the verdict on that thread and only then raises TestComplete, so
 * handlers run on the worker thread and must be attached before the routine is started.
 */
using System.Collections;
using Engine.Core;
using VornUtils.Common.Logging;

namespace VornUtils.Data.Connectivity;

/// <summary>A GET of one address on its own worker thread; any success status counts as connected.</summary>
public sealed class HTTPConnectivityTester : IConnectivityTest
{
    public const int TIMEOUT = 10000;

    public readonly string url;
    private readonly bool _IsAuthorititive;
    private readonly EventSlot<TestDelegate> testComplete = new();
    /// <summary>
    /// Volatile because the worker thread writes it while other threads may read it through Result.
    /// </summary>
    private volatile ConnectivityStatus result = ConnectivityStatus.NOT_CHECKED;

    public HTTPConnectivityTester(string url, bool isAuthorititive)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        _IsAuthorititive = isAuthorititive;
    }

    public bool IsAuthorititive => _IsAuthorititive;

    public event TestDelegate TestComplete
    {
        add => testComplete.Add(value);
        remove => testComplete.Remove(value);
    }

    public ConnectivityStatus Result => result;

    public IEnumerator DoTest()
    {
        // Counted before the thread starts, so HttpFetch.NextEnd already sees the request once
        // this routine has ended.
        var onTheWire = HttpFetch.BeginOutside();
        new Thread(() => RunTest(onTheWire)) { IsBackground = true, Name = "Connectivity " + url }.Start();
        yield break;
    }

    private void RunTest(IDisposable onTheWire)
    {
        try
        {
            // In milliseconds. When it expires, Send is cancelled and throws, which the catch
            // below turns into NOT_CONNECTED.
            using var timeout = new CancellationTokenSource(TIMEOUT);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.ConnectionClose = true;
            // Connectivity probes always use standard validation, whatever the debugging switches say.
            using var response = BuildTrust.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // Throws for a status outside 200 to 299, so a 404 ends as NOT_CONNECTED although a
            // server answered.
            response.EnsureSuccessStatusCode();
            result = ConnectivityStatus.CONNECTED;
        }
        catch (Exception e)
        {
            OnlineLogger.LogException(e, null, LogLevel.ERROR);
            result = ConnectivityStatus.NOT_CONNECTED;
        }
        // The finally counts the request out even if a handler throws; otherwise waiters on
        // NextEnd would go on seeing it in flight.
        try { testComplete.Handlers?.Invoke(this); }
        finally { onTheWire.Dispose(); }
    }
}
