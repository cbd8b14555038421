using System.Collections;
using System.Text;
using Engine.Core;

namespace VornUtils.Data;

/// <summary>
/// One GET or form POST, run as a frame routine (<see cref="load"/>); the outcome arrives through
/// <see cref="LoadComplete"/> on the main thread, half a second after the response.
/// </summary>
public class HTTPLoader
{
    public delegate void LoadCompleteListener(HTTPLoader target, HTTPResult result);

    /// <summary>When set, every loader created afterwards adds a random query parameter.</summary>
    private static readonly WorldLocal<bool> forceNoCacheSlot = new();
    public static bool forceNoCache
    {
        get => forceNoCacheSlot.Value;
        set => forceNoCacheSlot.Value = value;
    }

    /// <summary>The largest body a loader takes unless told otherwise.</summary>
    public const long DEFAULT_MAX_BYTES = 8L * 1024 * 1024;

    public IReadOnlyList<KeyValuePair<string, string>>? formData;
    public string url;
    public HttpRequestMessage? loader;
    /// <summary>The most body bytes this request may receive; a longer answer ends with an error.</summary>
    public long maxBytes = DEFAULT_MAX_BYTES;
    /// <summary>When set, the body is written into this file as it arrives and the result holds no bytes; a failed load leaves no file.</summary>
    public string? saveTo;
    /// <summary>How long the answer may take to begin.</summary>
    public TimeSpan answerTimeout = HttpFetch.AnswerTimeout;

    private readonly EventSlot<LoadCompleteListener> loadComplete = new();
    private readonly CancellationTokenSource cancel = new();
    private long received;

    public HTTPLoader(string address) : this(address, null) { }

    public HTTPLoader(string address, IEnumerable<KeyValuePair<string, string>>? formData)
    {
        ArgumentNullException.ThrowIfNull(address);
        this.formData = formData?.ToList();
        url = address;
        if (forceNoCache)
            url += (address.Contains('?') ? "&r=" : "?r=") + Random.Shared.Next(1, 10000);
    }

    public event LoadCompleteListener LoadComplete
    {
        add => loadComplete.Add(value);
        remove => loadComplete.Remove(value);
    }

    public string address => url;

    /// <summary>Body bytes received so far; 0 before the request exists.</summary>
    public long loadedBytes => loader is null ? 0 : Interlocked.Read(ref received);

    /// <summary>The request as a frame routine; listen to <see cref="LoadComplete"/> before starting it.</summary>
    public IEnumerator load()
    {
        yield return WaitEndOfFrame.Instance;

        Task<HttpFetch> fetch;
        try
        {
            loader = formData is not null
                ? new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(formData) }
                : new HttpRequestMessage(HttpMethod.Get, url);
            CertHandlerManager.ApplyCertHandler(loader);
            fetch = HttpFetch.RunAsync(loader, maxBytes, n => Interlocked.Add(ref received, n), cancel.Token, saveTo, answerTimeout);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            fetch = Task.FromResult(new HttpFetch(0, null, e.Message, true));
        }
        yield return new WaitUntil(() => fetch.IsCompleted);
        yield return new WaitSeconds(0.5);
        if (loadComplete.HasListeners) dispatchEvent(fetch.Result);
    }

    /// <summary>Gives up the request: it ends with an error, which still arrives through <see cref="LoadComplete"/>.</summary>
    public void abort() => cancel.Cancel();

    internal void dispatchEvent(HttpFetch request)
    {
        var result = request.Succeeded
            ? new HTTPResult(Encoding.UTF8.GetString(request.Body ?? []), "", saveTo is null ? request.Body ?? [] : null, request.Length)
            : new HTTPResult("", request.Error, request.Body, request.Length);
        loadComplete.Handlers?.Invoke(this, result);
    }

    /// <summary>
    /// The outcome of a load: text and bytes on success (no bytes when they went into a file), the
    /// error text on failure, and how many body bytes came.
    /// </summary>
    public sealed class HTTPResult(string content, string error, byte[]? bytes, long length = -1)
    {
        public readonly string content = content;
        public readonly string error = error;
        public readonly byte[]? bytes = bytes;
        public readonly long length = length >= 0 ? length : bytes?.LongLength ?? 0;
    }
}
