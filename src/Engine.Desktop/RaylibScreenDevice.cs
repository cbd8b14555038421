/*
 * Applies resolution and full-screen requests to the raylib window and lists the sizes that fit
 * the current monitor, its own first.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Carries out the screen's size and full-screen requests on the raylib window.</summary>
internal sealed class RaylibScreenDevice : IScreenDevice
{
    private static readonly (int W, int H)[] Common = [(3840, 2160), (2560, 1440), (1920, 1080), (1600, 900), (1366, 768), (1280, 720), (1024, 768), (800, 600)];

    public void RequestResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen != Raylib.IsWindowFullscreen())
        {
            if (fullScreen)
            {
                // The window takes the monitor's size before the toggle, so full screen runs at
                // the desktop resolution and the requested width and height are not used.
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            Raylib.ToggleFullscreen();
        }
        if (!fullScreen) Raylib.SetWindowSize(width, height);
    }

    public IReadOnlyList<Resolution> AvailableResolutions
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor), hz = Raylib.GetMonitorRefreshRate(monitor);
            var list = new List<Resolution>();
            // A monitor reporting no width adds no entry and lets the whole common list through; a
            // 1920 by 1080 one gives itself, then 1600 by 900 and smaller.
            if (mw > 0 && mh > 0) list.Add(new Resolution(mw, mh, hz));
            foreach (var (w, h) in Common)
                if ((mw <= 0 || w <= mw && h <= mh) && !(w == mw && h == mh)) list.Add(new Resolution(w, h, hz));
            return list;
        }
    }
}
