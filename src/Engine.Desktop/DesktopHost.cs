using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a resizable raylib window: every frame advances the world by the real frame
/// time (at most 0.1 s) and draws every camera's view at the drawing step of the frame. The
/// devices come from the <see cref="DesktopPlatform"/> once the window is open.
/// </summary>
public sealed class DesktopHost : Host
{
    public const double MaxFrameDelta = 0.1;

    private readonly DesktopHostOptions options;
    private readonly Stopwatch clock = new();
    private DesktopPlatform? platform;
    private RaylibRenderer? renderer;
    private Video.VideoFrameRenderer? videoRenderer;
    private bool windowOpen;
    private bool firstFrameReported;
    private bool screenshotTaken;
    private bool screenshotSaved;
    private string? pendingScreenshot;
    private IDisposable? cueWatch;
    private readonly CueSink? cues;
    private int framesSinceCue;

    public DesktopHost(DesktopHostOptions? options = null) : base(new World())
    {
        this.options = options ?? new DesktopHostOptions();
        World.SetService(this);
        // watched from the start, so that a line logged while the first scene loads counts too
        if (this.options.ScreenshotPath is not null && this.options.ScreenshotWhen.Count > 0)
            cueWatch = Log.AddSink(cues = new CueSink(this.options.ScreenshotWhen));
    }

    /// <summary>Drawn over the cameras' views every frame, in order, with the window's width and height (interface canvases).</summary>
    public List<Action<int, int>> Overlays { get; } = new();

    /// <summary>Milliseconds from the start of the process to the first frame shown, once it was shown.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>Opens the window and gives the world the desktop's devices. Called by <see cref="Host.Run"/> when not done before.</summary>
    public void Open()
    {
        if (windowOpen) return;
        NativeHeap.Configure();
        var flags = ConfigFlags.ResizableWindow;
        bool unthrottled = options.Unthrottled && options.FixedFrameTime;
        if (options.VSync && !unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(unthrottled ? 0 : options.TargetFps);
        Raylib.SetWindowMinSize(320, 180);

        platform = new DesktopPlatform();
        var devices = platform.CreateDevices();
        if (options.FullScreen) devices.Screen!.RequestResolution(options.Width, options.Height, true);
        renderer = new RaylibRenderer(platform.Fonts, WindowTextures.Of(World));
        videoRenderer = new Video.VideoFrameRenderer();
        InstallDevices(devices);
        Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        World.RenderHooks.Add(RenderFrame);
        World.Scenes.Switched += ReturnWhatTheLastSceneHeld;
    }

    /// <summary>
    /// A scene change happens behind the loading screen, where a pause goes unseen: the objects of
    /// the scene left behind, and the pictures and sounds only they used, are collected there and
    /// the memory handed back, instead of staying with the process until the collector next
    /// needs room. It waits for the new scene's first drawing, which replaces the old scene's
    /// items in the draw list.
    /// </summary>
    private void ReturnWhatTheLastSceneHeld(Scene _) => collectAfterDrawing = true;

    private bool collectAfterDrawing;

    private void CollectWhatTheLastSceneHeld()
    {
        collectAfterDrawing = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        WindowTextures.Of(World).SweepSoon();
        UI.CanvasRenderer.Of(World).KeepOnlyThisFrame();
        platform!.Fonts.KeepOnlyThisFrame();
    }

    /// <summary>The guard of this run's data folder: a later start on it asks this window to come to the front.</summary>
    public Engine.Platform.InstanceGuard? Guard { get; set; }

    private int framesSinceForwardCheck;

    private void ComeForwardWhenAsked()
    {
        if (Guard is null || ++framesSinceForwardCheck < 20) return;
        framesSinceForwardCheck = 0;
        if (!Guard.TakeComeForwardRequest()) return;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        Log.Info("A second start on this data folder: the window comes to the front.");
    }

    /// <summary>Writes a PNG of the window after the next drawn frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    protected override void BeforeRun()
    {
        Open();
        clock.Restart();
    }

    protected override bool KeepRunning() =>
        !Raylib.WindowShouldClose() && !(options.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit)
        && !(options.ExitAfterScreenshot && screenshotSaved);

    /// <summary>Notes which of the texts some log line has contained so far (log lines may come from any thread).</summary>
    private sealed class CueSink(IReadOnlyList<string> texts) : ILogSink
    {
        private readonly bool[] seen = new bool[texts.Count];

        public void Write(LogSeverity severity, string text)
        {
            lock (seen)
            {
                for (int i = 0; i < seen.Length; i++)
                    if (!seen[i] && text.Contains(texts[i], StringComparison.Ordinal)) seen[i] = true;
            }
        }

        public bool AllSeen
        {
            get { lock (seen) return Array.TrueForAll(seen, s => s); }
        }
    }

    protected override double NextFrameDelta()
    {
        ComeForwardWhenAsked();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != Screen.Width || h != Screen.Height || Raylib.IsWindowFullscreen() != Screen.FullScreen)
            Screen.ReportSize(w, h, Raylib.IsWindowFullscreen());
        if (options.ScreenshotPath is { } shot && !screenshotTaken && cues is null && clock.Elapsed.TotalSeconds >= options.ScreenshotAtSeconds)
        {
            screenshotTaken = true;
            pendingScreenshot = Path.GetFullPath(shot);
        }
        return firstFrameReported && !options.FixedFrameTime ? Math.Clamp(Raylib.GetFrameTime(), 0, MaxFrameDelta) : 1.0 / options.TargetFps;
    }

    /// <summary>With unthrottled fixed frames, the window draws one frame in this many (and every frame a picture or a scene change waits for).</summary>
    public const int UnthrottledDrawEvery = 4;

    private int framesSinceDrawn = UnthrottledDrawEvery;

    /// <summary>
    /// A frame of an unthrottled run that nobody waits for is not drawn: the world moves on and the
    /// window's events are read, which is most of what such a run is for.
    /// </summary>
    private bool DrawingSkipped()
    {
        if (!(options.Unthrottled && options.FixedFrameTime) || !firstFrameReported) return false;
        if (pendingScreenshot is not null || collectAfterDrawing || (cues is { AllSeen: true } && !screenshotTaken)) return false;
        return ++framesSinceDrawn < UnthrottledDrawEvery;
    }

    private void RenderFrame()
    {
        if (DrawingSkipped())
        {
            Raylib.PollInputEvents();
            return;
        }
        framesSinceDrawn = 0;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var list = World.Service<DrawList>();
            list.Build(w, h);
            if (collectAfterDrawing) CollectWhatTheLastSceneHeld();
            renderer!.Draw(list, w, h);
            videoRenderer?.Draw(World, w, h);
            UI.CanvasRenderer.Of(World).Draw(w, h);
            WindowTextures.Of(World).EndFrame(World.FindService<TexturePreloads>());
            foreach (var overlay in Overlays) overlay(w, h);
            platform!.Fonts.EndFrame();
            if (options.ScreenshotPath is { } shot && cues is { AllSeen: true } && !screenshotTaken
                && ++framesSinceCue >= Math.Max(1, options.ScreenshotFrames))
            {
                screenshotTaken = true;
                pendingScreenshot = Path.GetFullPath(shot);
            }
            if (pendingScreenshot is { } path)
            {
                pendingScreenshot = null;
                SaveScreenshot(path);
                screenshotSaved = true;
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

    protected override void ReleaseDevices()
    {
        cueWatch?.Dispose();
        cueWatch = null;
        videoRenderer?.Dispose();
        renderer?.Dispose();
        World.FindService<WindowTextures>()?.Dispose();
        platform?.Dispose();
        if (windowOpen)
        {
            World.RenderHooks.Remove(RenderFrame);
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
