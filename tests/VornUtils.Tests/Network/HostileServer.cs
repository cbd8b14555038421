using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VornUtils.Tests.Network;

/// <summary>
/// A plain-HTTP server of the tests' own on loopback that answers each path as a test tells it,
/// in the ways a hostile or broken server would: bodies without end, lengths that lie, answers
/// that never begin. Every connection is closed after its one answer; a path without an answer
/// gets 404.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>An endless body stops here, so a client that never stops reading cannot run a test out of memory.</summary>
    public const long EndlessCap = 256L * 1024 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> answers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> asked = new();
    private readonly CancellationTokenSource stop = new();

    public HostileServer()
    {
        listener.Start();
        _ = AcceptAll();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>The paths asked for, in order of arrival.</summary>
    public IReadOnlyList<string> Asked => asked.ToArray();

    public void Answer(string path, Func<Stream, CancellationToken, Task> write) => answers[path] = write;

    /// <summary>200 with the body and its true length.</summary>
    public void Serve(string path, byte[] body) => Answer(path, async (s, ct) =>
    {
        await WriteHead(s, 200, body.LongLength, ct);
        await s.WriteAsync(body, ct);
    });

    public void Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Reads the request and says nothing until the server stops.</summary>
    public void Silent(string path) => Answer(path, (_, ct) => Task.Delay(Timeout.Infinite, ct));

    /// <summary>200 and a body that goes on until the client hangs up (or <see cref="EndlessCap"/>), announcing <paramref name="announced"/> bytes when given.</summary>
    public Endless ServeEndless(string path, long? announced = null, byte fill = (byte)'1')
    {
        var endless = new Endless();
        Answer(path, async (s, ct) =>
        {
            await WriteHead(s, 200, announced, ct);
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, fill);
            try
            {
                while (endless.Sent < EndlessCap)
                {
                    await s.WriteAsync(chunk, ct);
                    Interlocked.Add(ref endless.sent, chunk.Length);
                }
                endless.End(hungUp: false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                endless.End(hungUp: true);
            }
        });
        return endless;
    }

    public static async Task WriteHead(Stream s, int status, long? length, CancellationToken ct)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n");
        if (length is { } n) head.Append("Content-Length: ").Append(n).Append("\r\n");
        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), ct);
    }

    /// <summary>What became of an endless body.</summary>
    public sealed class Endless
    {
        internal long sent;
        private readonly TaskCompletionSource<bool> ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public long Sent => Interlocked.Read(ref sent);

        /// <summary>Completes with true when the client hung up, false when the server reached its cap first.</summary>
        public Task<bool> Ended => ended.Task;

        internal void End(bool hungUp) => ended.TrySetResult(hungUp);
    }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Handle(client);
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null) return;
                asked.Enqueue(path);
                if (answers.TryGetValue(path, out var answer)) await answer(stream, stop.Token);
                else await WriteHead(stream, 404, 0, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    /// <summary>The path of the request line, once the whole head has come; null when the client went away first.</summary>
    private async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        var line = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        if (line.Length < 2) return null;
        var target = line[1];
        int query = target.IndexOf('?');
        return Uri.UnescapeDataString(query < 0 ? target : target[..query]);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
