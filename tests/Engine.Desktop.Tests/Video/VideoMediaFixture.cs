/*
 * Makes two short videos and a text file posing as one, and offers them both as paths and over
 * HTTP on loopback. Two background loops run for the life of the fixture: Serve accepts requests
 * and passes each to Answer, while Hold accepts connections on a second port and leaves them
 * without a reply. The constructor returns only once both ports are open, so the addresses can be
 * used at once. Dispose stops each listener, which ends its loop, before the held sockets and the
 * folder go. As a class fixture it is shared by the tests of a class, so they should not change
 * the files.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Engine.Desktop.Tests.Video;

/// <summary>
/// Test videos made with ffmpeg in a temporary folder, served by a real HTTP server on loopback
/// (with byte ranges, as a streaming server answers a player that seeks).
/// </summary>
public sealed class VideoMediaFixture : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private readonly TcpListener silent = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps accepted sockets referenced, so that they are not finalised and closed while a client
    /// is still waiting. It is locked because Hold fills it on another thread than the one that
    /// disposes it.
    /// </summary>
    private readonly List<Socket> held = new();
    private readonly Task holding;

    public VideoMediaFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vorn-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // One second with sound at 25 pictures a second, and below it 0.4 seconds of plain red
        // without sound. The tests' limits for duration, size and picture count rest on these
        // numbers.
        Encode("clip.mp4", "-f lavfi -i testsrc=size=640x360:rate=25 -f lavfi -i sine -t 1 -c:v libx264 -pix_fmt yuv420p -c:a aac");
        Encode("red.mp4", "-f lavfi -i color=c=red:size=160x90:rate=25 -t 0.4 -c:v libx264 -pix_fmt yuv420p");
        File.WriteAllText(Path.Combine(Folder, "notes.mp4"), "Plain text with a video's name.\n");

        // HttpListener needs a definite port, and another process can take the one found before
        // Start runs. Attempts 0 to 4 swallow that failure and try a new port; the sixth failure
        // is thrown.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); BaseUrl = $"http://127.0.0.1:{port}"; break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        // Started only after Start has succeeded, because the loop ends at once when the listener
        // is not listening.
        serving = Task.Run(Serve);
        silent.Start();
        SilentUrl = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/clip.mp4";
        holding = Task.Run(Hold);
    }

    /// <summary>A server that takes connections and never answers.</summary>
    public string SilentUrl { get; }

    public string Folder { get; }
    public string BaseUrl { get; } = "";

    public string PathOf(string name) => Path.Combine(Folder, name);
    public string UrlOf(string name) => BaseUrl + "/" + name;

    /// <summary>A loopback address where nothing listens.</summary>
    public static string UnreachableUrl(string name) => $"http://127.0.0.1:{FreePort()}/{name}";

    private void Encode(string name, string arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The arguments are cut at each space, so none of them may contain one. The output path is
        // added separately and may.
        foreach (var a in ("-loglevel error -y " + arguments).Split(' ')) info.ArgumentList.Add(a);
        info.ArgumentList.Add(PathOf(name));
        using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        string errors = ffmpeg.StandardError.ReadToEnd();
        if (!ffmpeg.WaitForExit(60_000) || ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed on {name}: {errors}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. It is released again before returning, so the
        // number is only known to have been free a moment ago.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, which is the normal end of the
            // loop. A failed request while it is still listening is skipped instead.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) when (!listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            // Not awaited, so a player can open a second connection while the first is still being
            // answered.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Hold()
    {
        try
        {
            while (true)
            {
                var socket = await silent.AcceptSocketAsync();
                lock (held) held.Add(socket);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Only the last part of the path is used, so files are looked up directly in Folder; a
            // request for "/" gives an empty name and a 404.
            var name = Path.GetFileName(Uri.UnescapeDataString(context.Request.Url!.AbsolutePath));
            var file = PathOf(name);
            if (name.Length == 0 || !File.Exists(file)) { response.StatusCode = 404; return; }

            var bytes = File.ReadAllBytes(file);
            long start = 0, end = bytes.Length - 1;
            response.Headers["Accept-Ranges"] = "bytes";
            response.ContentType = "video/mp4";
            if (ParseRange(context.Request.Headers["Range"], bytes.Length) is (long from, long to))
            {
                // A start beyond the file gets 416 with the real length, as HTTP prescribes for a
                // range that cannot be met.
                if (from >= bytes.Length)
                {
                    response.StatusCode = 416;
                    response.Headers["Content-Range"] = $"bytes */{bytes.Length}";
                    return;
                }
                (start, end) = (from, to);
                response.StatusCode = 206;
                response.Headers["Content-Range"] = $"bytes {start}-{end}/{bytes.Length}";
            }
            // The end is inclusive, hence the 1: bytes 200 to 999 are 800 bytes.
            response.ContentLength64 = end - start + 1;
            if (context.Request.HttpMethod != "HEAD") response.OutputStream.Write(bytes, (int)start, (int)(end - start + 1));
        }
        catch (Exception) { }
        finally
        {
            // Runs after the early returns as well, since closing is what sends the answer. It may
            // throw when the player has already hung up.
            try { response.Close(); } catch (Exception) { }
        }
    }

    /// <summary>
    /// Gives inclusive positions, or null when the whole file should be sent. For 1000 bytes,
    /// "bytes=200-" gives (200, 999), "bytes=-100" gives (900, 999), "bytes=0-5000" is cut to (0,
    /// 999) and "bytes=500-100" gives null.
    /// </summary>
    private static (long, long)? ParseRange(string? header, long length)
    {
        if (header is null || !header.StartsWith("bytes=", StringComparison.Ordinal)) return null;
        var parts = header[6..].Split('-', 2);
        if (parts.Length != 2) return null;
        if (parts[0].Length == 0)
        {
            if (!long.TryParse(parts[1], out long suffix) || suffix <= 0) return null;
            return (Math.Max(0, length - suffix), length - 1);
        }
        if (!long.TryParse(parts[0], out long from)) return null;
        long to = parts[1].Length > 0 && long.TryParse(parts[1], out long t) ? Math.Min(t, length - 1) : length - 1;
        // A start past the end is passed on although the end is smaller: "bytes=1000-" on 1000
        // bytes gives (1000, 999), from which the caller makes its 416.
        return to < from && from < length ? null : (from, to);
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { serving.Wait(2000); } catch (AggregateException) { }
        silent.Stop();
        try { holding.Wait(2000); } catch (AggregateException) { }
        // Done after the accept loop has been stopped, so that no further socket should be added
        // behind the loop's back.
        lock (held) foreach (var socket in held) socket.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
