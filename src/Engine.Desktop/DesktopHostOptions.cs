namespace Engine.Desktop;

/// <summary>How the desktop window starts and when it takes a screenshot or closes by itself.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Revista Vorn";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public int TargetFps { get; set; } = 60;
    public bool VSync { get; set; } = true;

    /// <summary>Closes the window after this many seconds of real time; null runs until the window is closed.</summary>
    public double? ExitAfterSeconds { get; set; }

    /// <summary>Writes a PNG of the window to this file at <see cref="ScreenshotAtSeconds"/>.</summary>
    public string? ScreenshotPath { get; set; }

    public double ScreenshotAtSeconds { get; set; } = 1.0;

    /// <summary>
    /// When not empty, the screenshot waits instead of a time until each of these texts has been
    /// part of a log line (in any order), then for <see cref="ScreenshotFrames"/> more drawn frames:
    /// a picture of a state, however slowly the machine draws.
    /// </summary>
    public IReadOnlyList<string> ScreenshotWhen { get; set; } = [];

    /// <summary>Frames drawn after the <see cref="ScreenshotWhen"/> line before the picture (at least 1).</summary>
    public int ScreenshotFrames { get; set; } = 1;

    /// <summary>
    /// Every frame moves the world on by 1/<see cref="TargetFps"/> s, however long it took: a picture
    /// taken N frames after a state shows the same moment on a busy machine as on a quiet one.
    /// </summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>
    /// With <see cref="FixedFrameTime"/>: no frame waits for the display or the frame rate, so the
    /// world runs as fast as the machine draws it (a scripted walk through the application).
    /// </summary>
    public bool Unthrottled { get; set; }

    /// <summary>Closes the window once the screenshot is written.</summary>
    public bool ExitAfterScreenshot { get; set; }
}
