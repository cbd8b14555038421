using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>
/// The desktop's devices, made in one place for a window that is open: the window's screen and
/// text measuring (its real fonts), mouse, touch and keyboard, the sound device (silent without a
/// sound card) and video decoding with libvlc.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private readonly FontSet fonts = new();

    internal FontSet Fonts => fonts;

    public HostDevices CreateDevices() => new()
    {
        Screen = new RaylibScreenDevice(),
        TextMeasurer = new RaylibTextMeasurer(fonts),
        Input = new Devices.RaylibInputDevice(),
        Audio = new Devices.RaylibAudioOutput(),
        Video = static () => new Video.LibVlcVideoBackend(),
    };

    public void Dispose() => fonts.Dispose();
}
