using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Hosting;

/// <summary>
/// What every host does around its world: it owns the world, registers its log sinks for as long
/// as it lives, gives the world its devices, runs the frame loop and stops it when asked to quit
/// (by <see cref="Quit"/> or by the system services). A host made is the current world's host; a
/// new host is a fresh application.
/// </summary>
public abstract class Host : IDisposable
{
    private readonly List<IDisposable> logRegistrations = new();
    private IAudioOutput? audio;
    private IDisposable? inputDevice;
    private bool quitRequested;
    private bool disposed;

    protected Host(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        world.SetService(this);
    }

    public World World { get; }

    /// <summary>The devices given to the world (those left out are the headless stand-ins).</summary>
    public HostDevices Devices { get; private set; } = HostDevices.Headless;

    public double Time => World.Clock.Time;
    public long Frame => World.Clock.FrameCount;

    /// <summary>True once <see cref="Quit"/> was called or the system services asked the application to quit.</summary>
    public bool QuitRequested => quitRequested || SystemServices.Current.QuitRequested;

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>The host of the running world, if a host made it.</summary>
    public static Host? Current => World.Current?.FindService<Host>();

    /// <summary>Lines logged from now on while the host lives also go to <paramref name="sink"/>.</summary>
    public void AddLogSink(ILogSink sink) => logRegistrations.Add(Log.AddSink(sink));

    /// <summary>Puts the devices into the world; a device already given stays unless replaced.</summary>
    protected void InstallDevices(HostDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        Devices = devices;
        if (devices.Screen is { } screen) Screen.Device = screen;
        if (devices.TextMeasurer is { } measurer) TextMetrics.Measurer = measurer;
        if (devices.Input is { } input)
        {
            InputSystem.Install(World, input);
            inputDevice = input as IDisposable;
        }
        if (devices.Video is { } video) World.Service<VideoServices>().BackendFactory = video;
        if (devices.Audio is { } output)
        {
            audio?.Dispose();
            audio = output;
            output.Start(AudioMixer.Of(World));
        }
    }

    /// <summary>Advances the world by one frame of <see cref="NextFrameDelta"/> seconds.</summary>
    public void RunFrame() => World.RunFrame(NextFrameDelta());

    /// <summary>Runs frames until the host is asked to quit or <see cref="KeepRunning"/> says to stop.</summary>
    public void Run()
    {
        BeforeRun();
        while (!QuitRequested && KeepRunning()) RunFrame();
    }

    /// <summary>The unscaled seconds the next frame advances the world by.</summary>
    protected abstract double NextFrameDelta();

    /// <summary>Checked before every frame of <see cref="Run"/>.</summary>
    protected virtual bool KeepRunning() => true;

    protected virtual void BeforeRun() { }

    /// <summary>Releases what the concrete host holds (window, fonts); the world is still there.</summary>
    protected virtual void ReleaseDevices() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio?.Dispose();
        audio = null;
        inputDevice?.Dispose();
        inputDevice = null;
        ReleaseDevices();
        World.Dispose();
        foreach (var registration in logRegistrations) registration.Dispose();
        logRegistrations.Clear();
        GC.SuppressFinalize(this);
    }
}
