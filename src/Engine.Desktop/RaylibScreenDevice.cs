/*
 * Switches the raylib window between windowed and full screen, and lists the window sizes that
 * suit the current monitor.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Carries out the screen's size and full-screen requests on the raylib window.</summary>
internal sealed class RaylibScreenDevice : IScreenDevice
{
    public void RequestResolution(int width, int height, bool fullScreen)
    {
        // ToggleFullscreen flips whatever state is current, so it is called only when the request
        // differs from it.
        if (fullScreen != Raylib.IsWindowFullscreen())
        {
            if (fullScreen)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            Raylib.ToggleFullscreen();
        }
        // Full screen ignores the requested width and height; windowed mode applies them after any
        // toggle.
        if (!fullScreen) Raylib.SetWindowSize(width, height);
    }

    public IReadOnlyList<Resolution> AvailableResolutions
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return Resolution.FittingWindowSizes(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor));
        }
    }
}
