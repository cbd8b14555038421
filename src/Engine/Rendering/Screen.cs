using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The size of the drawing area in pixels, its resolution and full-screen state. Screen
/// coordinates everywhere in the engine are pixels from the bottom-left corner, y up.
/// Without a window the screen is 1280 × 720 and size changes happen at once.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly Resolution[] HeadlessResolutions =
    [
        new(1920, 1080), new(1600, 900), new(1366, 768), new(1280, 720), new(1024, 768), new(800, 600),
    ];

    private static ScreenState State => World.RequireCurrent().Service<ScreenState>();

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static bool FullScreen
    {
        get => State.FullScreen;
        set => SetResolution(State.Width, State.Height, value);
    }

    public static Resolution CurrentResolution => new(State.Width, State.Height);

    public static IReadOnlyList<Resolution> Resolutions => State.Device?.AvailableResolutions ?? HeadlessResolutions;

    /// <summary>Raised with the new width and height after the size or the full-screen state changed.</summary>
    public static event Action<int, int> Changed
    {
        add => State.Changed.Add(value);
        remove => State.Changed.Remove(value);
    }

    /// <summary>The window the screen belongs to; the desktop host sets it.</summary>
    public static IScreenDevice? Device
    {
        get => State.Device;
        set => State.Device = value;
    }

    /// <summary>Asks for a new size and full-screen state; a window applies it when it can.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width}x{height}.");
        var s = State;
        if (s.Device is { } device) device.RequestResolution(width, height, fullScreen);
        else ReportSize(width, height, fullScreen);
    }

    /// <summary>The window reports its real size (also after the user resized it).</summary>
    public static void ReportSize(int width, int height, bool fullScreen)
    {
        var s = State;
        if (width <= 0 || height <= 0) return;
        if (s.Width == width && s.Height == height && s.FullScreen == fullScreen) return;
        s.Width = width;
        s.Height = height;
        s.FullScreen = fullScreen;
        s.Changed.Handlers?.Invoke(width, height);
    }
}
