using System.Net;
using Engine.Core;

namespace VornUtils.Data;

/// <summary>
/// One finished request: the status (0 when no answer came), the body bytes received, and the
/// client's error text (empty on success).
/// </summary>
internal sealed record HttpFetch(int Status, byte[]? Body, string Error, bool ConnectionError)
{
    public bool Succeeded => Error.Length == 0;

    private static readonly WorldLocal<RequestsInFlight> inFlight = new(() => new RequestsInFlight());

    /// <summary>
    /// None when no request of the running world is on the wire; otherwise a task that completes
    /// when one of them has ended. Headless runs wait on it instead of running frames while only
    /// the network can change anything.
    /// </summary>
    internal static Task? NextEnd() => inFlight.Value.NextEnd();

    /// <summary>Counts a request that runs outside <see cref="RunAsync"/> (a probe on its own thread) until the result is disposed.</summary>
    internal static IDisposable BeginOutside()
    {
        var requests = inFlight.Value;
        requests.Begin();
        return new Ending(requests);
    }

    private sealed class Ending(RequestsInFlight requests) : IDisposable
    {
        private int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0) requests.End();
        }
    }

    /// <summary>Sends the request (with its certificate policy) and reads the whole body.</summary>
    public static Task<HttpFetch> RunAsync(HttpRequestMessage request, Action<int>? received, CancellationToken cancellation)
    {
        var requests = inFlight.Value;
        requests.Begin();
        var fetch = SendAsync(request, received, cancellation);
        // counted out only once the task shows as completed, so whoever waited sees its result
        fetch.ContinueWith(static (_, state) => ((RequestsInFlight)state!).End(), requests,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return fetch;
    }

    private static async Task<HttpFetch> SendAsync(HttpRequestMessage request, Action<int>? received, CancellationToken cancellation)
    {
        var buffer = new MemoryStream();
        try
        {
            using var response = await CertHandlerManager.SendAsync(request, cancellation).ConfigureAwait(false);
            await using (var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false))
            {
                var chunk = new byte[16 * 1024];
                int read;
                while ((read = await body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
                {
                    buffer.Write(chunk, 0, read);
                    received?.Invoke(read);
                }
            }
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new HttpFetch(status, buffer.ToArray(), "", false);
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
            return new HttpFetch(status, buffer.ToArray(), $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {reason}", false);
        }
        catch (Exception e)
        {
            var message = e is OperationCanceledException && !cancellation.IsCancellationRequested ? "Request timeout" : e.Message;
            return new HttpFetch(0, buffer.Length == 0 ? null : buffer.ToArray(), message, true);
        }
        finally
        {
            request.Dispose();
        }
    }

    public static bool IsSuccess(HttpStatusCode code) => (int)code is >= 200 and < 300;

    private sealed class RequestsInFlight
    {
        private readonly Lock gate = new();
        private int count;
        private TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Begin()
        {
            lock (gate) count++;
        }

        public void End()
        {
            TaskCompletionSource done;
            lock (gate)
            {
                count--;
                done = ended;
                ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
            done.TrySetResult();
        }

        public Task? NextEnd()
        {
            lock (gate) return count == 0 ? null : ended.Task;
        }
    }
}
