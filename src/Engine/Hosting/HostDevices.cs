using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Hosting;

/// <summary>
/// The devices a host gives its world. A device left out is the engine's headless stand-in: a
/// 1280 × 720 screen that takes every size, estimated text sizes, no input until a scripted one is
/// installed, a silent mix whose time still advances, and scripted video.
/// </summary>
public sealed record HostDevices
{
    public IScreenDevice? Screen { get; init; }
    public IInputDevice? Input { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public IAudioOutput? Audio { get; init; }
    public Func<IVideoBackend>? Video { get; init; }

    public static HostDevices Headless { get; } = new();
}
