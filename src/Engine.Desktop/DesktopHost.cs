using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a resizable raylib window: every frame advances the world by the real frame
/// time (at most 0.1 s) and draws every camera's view at the drawing step of the frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const double MaxFrameDelta = 0.1;

    private readonly DesktopHostOptions options;
    private readonly Stopwatch clock = new();
    private FontSet? fonts;
    private RaylibRenderer? renderer;
    private Video.VideoFrameRenderer? videoRenderer;
    private bool windowOpen;
    private bool disposed;
    private bool quitRequested;
    private bool firstFrameReported;
    private bool screenshotTaken;
    private string? pendingScreenshot;
    private readonly List<IDisposable> devices = new();

    public DesktopHost(DesktopHostOptions? options = null, World? world = null)
    {
        this.options = options ?? new DesktopHostOptions();
        World = world ?? new World();
    }

    public World World { get; }

    /// <summary>Drawn over the cameras' views every frame, in order, with the window's width and height (interface canvases).</summary>
    public List<Action<int, int>> Overlays { get; } = new();

    /// <summary>Milliseconds from the start of the process to the first frame shown, once it was shown.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>Opens the window. Called by <see cref="Run"/> when not done before.</summary>
    public void Open()
    {
        if (windowOpen) return;
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        Raylib.SetWindowMinSize(320, 180);
        if (options.FullScreen) new RaylibScreenDevice().RequestResolution(options.Width, options.Height, true);

        fonts = new FontSet();
        TextMetrics.Measurer = new RaylibTextMeasurer(fonts);
        renderer = new RaylibRenderer(fonts, WindowTextures.Of(World));
        World.SetService(this);
        Screen.Device = new RaylibScreenDevice();
        Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        World.RenderHooks.Add(RenderFrame);
        WireDevices();
    }

    /// <summary>The window's input device, the sound device (silent without a sound card) and video decoding.</summary>
    private void WireDevices()
    {
        Video.LibVlcVideoBackend.Install(World);
        videoRenderer = new Video.VideoFrameRenderer();
        var input = new Devices.RaylibInputDevice();
        devices.Add(input);
        Engine.Input.InputSystem.Install(World, input);
        var audio = new Devices.RaylibAudioOutput(Engine.Audio.AudioMixer.Of(World));
        devices.Add(audio);
        audio.Start();
    }

    /// <summary>Writes a PNG of the window after the next drawn frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Closes the window after the current frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Runs frames until the window is closed, <see cref="Quit"/> is called or the exit time has come.</summary>
    public void Run()
    {
        Open();
        clock.Restart();
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w != Screen.Width || h != Screen.Height || Raylib.IsWindowFullscreen() != Screen.FullScreen)
                Screen.ReportSize(w, h, Raylib.IsWindowFullscreen());

            double delta = firstFrameReported ? Math.Clamp(Raylib.GetFrameTime(), 0, MaxFrameDelta) : 1.0 / options.TargetFps;
            if (options.ScreenshotPath is { } shot && !screenshotTaken && clock.Elapsed.TotalSeconds >= options.ScreenshotAtSeconds)
            {
                screenshotTaken = true;
                pendingScreenshot = Path.GetFullPath(shot);
            }
            World.RunFrame(delta);
            if (options.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit) quitRequested = true;
        }
    }

    private void RenderFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var list = World.Service<DrawList>();
            list.Build(w, h);
            renderer!.Draw(list, w, h);
            videoRenderer?.Draw(World, w, h);
            UI.CanvasRenderer.Of(World).Draw(w, h);
            WindowTextures.Of(World).EndFrame();
            foreach (var overlay in Overlays) overlay(w, h);
            if (pendingScreenshot is { } path)
            {
                pendingScreenshot = null;
                SaveScreenshot(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
        if (!firstFrameReported)
        {
            firstFrameReported = true;
            FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"First frame shown {FirstFrameMilliseconds:0} ms after the process started.");
        }
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) Log.Info($"Screenshot saved to {path}");
            else Log.Error($"The screenshot could not be written to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var d in devices) d.Dispose();
        devices.Clear();
        videoRenderer?.Dispose();
        renderer?.Dispose();
        World.FindService<WindowTextures>()?.Dispose();
        fonts?.Dispose();
        if (TextMetrics.Measurer is RaylibTextMeasurer) TextMetrics.Measurer = null;
        if (windowOpen)
        {
            World.RenderHooks.Remove(RenderFrame);
            Raylib.CloseWindow();
            windowOpen = false;
        }
        World.Dispose();
    }
}
