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

    /// <summary>How long a request may wait for its answer to begin, unless its caller says otherwise.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Sends the request (with its certificate policy) and reads its body, at most
    /// <paramref name="maxBody"/> bytes: an answer that announces more, sends more, or sends
    /// another length than it announced is given up as failed. With <paramref name="saveTo"/> the
    /// body goes into that file as it arrives instead of into memory; a failed request leaves no
    /// such file. <paramref name="answerTimeout"/> is the wait for the status line and headers.
    /// </summary>
    public static Task<HttpFetch> RunAsync(HttpRequestMessage request, long maxBody, Action<int>? received, CancellationToken cancellation,
        string? saveTo = null, TimeSpan? answerTimeout = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBody);
        var requests = inFlight.Value;
        requests.Begin();
        var fetch = SendAsync(request, maxBody, received, cancellation, saveTo, answerTimeout ?? AnswerTimeout);
        // counted out only once the task shows as completed, so whoever waited sees its result
        fetch.ContinueWith(static (_, state) => ((RequestsInFlight)state!).End(), requests,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return fetch;
    }

    /// <summary>Bytes of the body received, also when they went into a file.</summary>
    public long Length { get; init; }

    private static async Task<HttpFetch> SendAsync(HttpRequestMessage request, long maxBody, Action<int>? received, CancellationToken cancellation,
        string? saveTo, TimeSpan answerTimeout)
    {
        var buffer = saveTo is null ? new MemoryStream() : null;
        FileStream? file = null;
        long total = 0;
        bool kept = false;
        using var waiting = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        try
        {
            waiting.CancelAfter(answerTimeout);
            using var response = await CertHandlerManager.SendAsync(request, waiting.Token).ConfigureAwait(false);
            // the answer has begun: from here on only the caller ends it (or the limit below)
            waiting.CancelAfter(Timeout.InfiniteTimeSpan);
            long? announced = response.Content.Headers.ContentLength;
            if (announced > maxBody)
                return Failed(0, $"The answer announces {announced} bytes, more than the {maxBody} allowed");
            if (saveTo is not null) file = new FileStream(saveTo, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: true);
            await using (var body = await response.Content.ReadAsStreamAsync(waiting.Token).ConfigureAwait(false))
            {
                var chunk = new byte[16 * 1024];
                int read;
                while ((read = await body.ReadAsync(chunk, waiting.Token).ConfigureAwait(false)) > 0)
                {
                    if (total + read > maxBody)
                        return Failed(0, $"The answer is longer than the {maxBody} bytes allowed");
                    total += read;
                    if (file is not null) await file.WriteAsync(chunk.AsMemory(0, read), waiting.Token).ConfigureAwait(false);
                    else buffer!.Write(chunk, 0, read);
                    received?.Invoke(read);
                }
            }
            if (announced is { } length && total != length)
                return Failed(0, $"The answer announced {length} bytes and sent {total}");
            if (file is not null)
            {
                await file.FlushAsync(waiting.Token).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                kept = true;
                return new HttpFetch(status, buffer?.ToArray(), "", false) { Length = total };
            }
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
            return new HttpFetch(status, buffer?.ToArray(), $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {reason}", false) { Length = total };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var message = e is OperationCanceledException && !cancellation.IsCancellationRequested ? "Request timeout" : e.Message;
            return Failed(0, message);
        }
        finally
        {
            file?.Dispose();
            if (file is not null && !kept)
            {
                try { File.Delete(saveTo!); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            request.Dispose();
        }

        HttpFetch Failed(int status, string error) =>
            new(status, buffer is null || buffer.Length == 0 ? null : buffer.ToArray(), error, true) { Length = total };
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
