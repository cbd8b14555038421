/*
 * Measures what a decoded video picture costs on its way to the screen: the copy into a frame
 * buffer, the upload to a texture and the drawing. The copy needs no graphics and is timed first;
 * the rest needs a window, for which PrivateDisplay supplies an X server where there is none. A
 * scripted backend stands in for real decoding, and the benchmark writes the pictures into the
 * player's frame itself.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Desktop.Video;
using Engine.Hosting;
using Engine.Video;
using Raylib_cs;

namespace Bench;

public static class VideoBenchmarks
{
    private const int Width = 640, Height = 360;

    /// <summary>
    /// Uploading a decoded picture needs a GL context: a hidden raylib window, on a private Xvfb
    /// server when the machine has no display.
    /// </summary>
    [Benchmark("video")]
    public static IEnumerable<Figure> Video()
    {
        // Four bytes a pixel make 921,600 bytes. The fixed seed gives the same picture on every
        // run.
        var decoded = new byte[Width * Height * 4];
        new Random(7).NextBytes(decoded);
        var buffer = new VideoFrameBuffer();
        yield return new Figure("video.copy_decoded_640x360_frame",
            Measure.MedianMs(() => buffer.Write(decoded, Width, Height, Width * 4), runs: 301, warmup: 30), "ms");

        // Has to come before InitWindow, which looks for the display, and is disposed only after
        // the finally below has closed the window.
        using var display = PrivateDisplay.StartIfNeeded();
        using var host = new HeadlessHost();
        // Set before the player opens its video, so that the player gets this backend. The
        // duration is one hour, far longer than the measuring.
        host.World.Service<VideoServices>().BackendFactory = () => new ScriptedVideoBackend { FrameWidth = Width, FrameHeight = Height, DurationMs = 3_600_000 };
        var screen = new SceneObject("screen");
        var player = screen.AddComponent<VideoPlayer>();
        var videoDisplay = screen.AddComponent<VideoDisplay>();
        player.Open("http://127.0.0.1/bench.mp4");
        // The player needs some frames to have a picture; player.Frame is read below as not null.
        host.RunFrames(3);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "video bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no GL window could be opened for the video bench");
        try
        {
            using var renderer = new VideoFrameRenderer();
            var frame = player.Frame!;
            // The picture is written anew before each run, outside the timed part, so that every
            // upload has a changed frame to send.
            yield return new Figure("video.upload_640x360_frame",
                Measure.MedianMs(() => renderer.Upload(videoDisplay), runs: 301, warmup: 30,
                    before: () => frame.Write(decoded, Width, Height, Width * 4)), "ms");
            // Upload can return while the driver still has work queued; glFinish waits until that
            // is done, so this figure includes it.
            yield return new Figure("video.upload_640x360_frame_finished",
                Measure.MedianMs(() => { renderer.Upload(videoDisplay); glFinish(); }, runs: 301, warmup: 30,
                    before: () => frame.Write(decoded, Width, Height, Width * 4)), "ms");
            // Nothing writes the frame between these runs, so this is the cost of finding that
            // there is nothing new.
            yield return new Figure("video.unchanged_frame_no_upload",
                Measure.MedianMs(() => renderer.Upload(videoDisplay), runs: 301, warmup: 30), "ms");
            yield return new Figure("video.upload_and_draw_640x360_frame",
                Measure.MedianMs(() =>
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(host.World, Width, Height);
                    Raylib.EndDrawing();
                }, runs: 101, warmup: 10, before: () => frame.Write(decoded, Width, Height, Width * 4)), "ms");
        }
        finally { Raylib.CloseWindow(); }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    private sealed class PrivateDisplay : IDisposable
    {
        [DllImport("libc")]
        private static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc")]
        private static extern int unsetenv(string name);

        /// <summary>
        /// Null when no server was started here; Dispose then leaves the environment alone.
        /// </summary>
        private readonly Process? server;

        private PrivateDisplay(Process? server) => this.server = server;

        /// <summary>
        /// Starts nothing outside Linux or where an X or Wayland display is already named.
        /// </summary>
        public static PrivateDisplay StartIfNeeded()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return new PrivateDisplay(null);
            // Tries :90 to :109 in turn.
            for (int number = 90; number < 110; number++)
            {
                // A socket or a lock file means another server has this number.
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
                var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
                { RedirectStandardError = true, RedirectStandardOutput = true })
                    ?? throw new InvalidOperationException("Xvfb did not start; install xvfb or run under a display");
                // The socket appears once the server accepts clients; it is looked for every 20
                // ms, for up to 5 seconds.
                var waited = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && waited.ElapsedMilliseconds < 5000) Thread.Sleep(20);
                // The server exits if it cannot take the number, for instance when another one got
                // there first; the next number is tried then.
                if (server.HasExited) continue;
                // glfw reads the native environment, which Environment.SetEnvironmentVariable does not change here.
                setenv("DISPLAY", $":{number}", 1);
                return new PrivateDisplay(server);
            }
            throw new InvalidOperationException("no free X display number for Xvfb");
        }

        public void Dispose()
        {
            if (server is null) return;
            // DISPLAY was empty or unset before the server was started, so removing it is enough.
            unsetenv("DISPLAY");
            try { server.Kill(); server.WaitForExit(2000); } catch (InvalidOperationException) { }
            server.Dispose();
        }
    }
}
