namespace Engine.Rendering;

/// <summary>
/// The window behind <see cref="Screen"/>. A host with a window sets one; it carries out size
/// and full-screen requests and reports the real size back with <see cref="Screen.ReportSize"/>.
/// </summary>
public interface IScreenDevice
{
    void RequestResolution(int width, int height, bool fullScreen);

    /// <summary>The resolutions the display offers, largest first.</summary>
    IReadOnlyList<Resolution> AvailableResolutions { get; }
}
