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
}
