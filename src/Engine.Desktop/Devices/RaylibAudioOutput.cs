using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// Plays a world's mix on the sound device through a raylib audio stream that pulls from the
/// mixer on the device's own thread. Without a sound device it logs that sound is silent and
/// does nothing else; clip time goes on regardless, since the mixer keeps it.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int SampleRate = 48000;
    private const int FramesPerBuffer = 1024;

    // The device calls a static native entry point, so the mixer it feeds from is kept here;
    // raylib has one audio device per process, so there is one output at a time.
    private static volatile AudioMixer? feeding;
    private static int instances;

    private AudioStream stream;
    private bool running;

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsRunning => running;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (running) return;
        if (!SoundDeviceLikely())
        {
            Log.Info("No sound device found: sound is silent.");
            return;
        }
        if (Interlocked.Exchange(ref instances, 1) == 1)
        {
            Log.Warning("Another sound output is already playing; this one stays silent.");
            return;
        }
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Volatile.Write(ref instances, 0);
                Log.Info("The sound device could not be opened: sound is silent.");
                return;
            }
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            feeding = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            running = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Volatile.Write(ref instances, 0);
            Log.Info($"The sound library is missing ({e.Message}): sound is silent.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var source = feeding;
            if (source is null) output.Clear();
            else source.Mix(output, SampleRate);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread; this buffer stays silent.
            output.Clear();
        }
    }

    // Opening a device where there is none makes the sound libraries print noise and can stall,
    // so on Linux look for a sound card or a sound server first.
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!running) return;
        running = false;
        feeding = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        Volatile.Write(ref instances, 0);
    }
}
