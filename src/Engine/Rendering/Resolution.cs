namespace Engine.Rendering;

/// <summary>A screen size in pixels with its refresh rate (0 when unknown).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0)
{
    private static readonly (int W, int H)[] WindowSizes =
    [
        (3840, 2160), (2560, 1440), (1920, 1080), (1600, 900), (1366, 768), (1280, 720),
        (1152, 648), (1024, 768), (1024, 576), (960, 540), (800, 600),
    ];

    /// <summary>
    /// The window sizes a display of the given size can show, largest first: the display's own
    /// size, then the usual sizes that fit inside it. An unknown display size (0) offers them all.
    /// </summary>
    public static IReadOnlyList<Resolution> FittingWindowSizes(int displayWidth, int displayHeight, int refreshRate = 0)
    {
        var list = new List<Resolution>();
        bool known = displayWidth > 0 && displayHeight > 0;
        if (known) list.Add(new Resolution(displayWidth, displayHeight, refreshRate));
        foreach (var (w, h) in WindowSizes)
        {
            if ((!known || w <= displayWidth && h <= displayHeight) && !(w == displayWidth && h == displayHeight))
                list.Add(new Resolution(w, h, refreshRate));
        }

        return list;
    }

    public override string ToString() => RefreshRate > 0 ? $"{Width} x {Height} @ {RefreshRate}Hz" : $"{Width} x {Height}";
}
