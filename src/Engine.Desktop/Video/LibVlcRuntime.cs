using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Engine.Desktop.Video;

/// <summary>
/// The libvlc instance of the process: made when a video opens and released when the last open
/// video closes, so that menus and games do not carry libvlc's decoders and plugins in memory.
/// </summary>
internal static class LibVlcRuntime
{
    private static readonly object gate = new();
    private static LibVLC? instance;
    private static int users;

    /// <summary>Whether libvlc loads here; <paramref name="problem"/> says why not.</summary>
    public static bool TryLoad(out string? problem)
    {
        try
        {
            Acquire();
            Release();
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            problem = e.GetBaseException().Message;
            return false;
        }
    }

    /// <summary>The instance for one more open video; pair every call with <see cref="Release"/>.</summary>
    public static LibVLC Acquire()
    {
        lock (gate)
        {
            instance ??= Create();
            users++;
            return instance;
        }
    }

    public static void Release()
    {
        lock (gate)
        {
            if (users == 0 || --users > 0) return;
            instance?.Dispose();
            instance = null;
            NativeHeap.Trim();
        }
    }

    private static LibVLC Create()
    {
        ResolveVersionedLibraries();
        LibVLCSharp.Shared.Core.Initialize();
        var options = new List<string>
        {
            "--no-xlib", "--quiet", "--no-video-title-show", "--no-osd", "--no-snapshot-preview",
            "--no-sub-autodetect-file", "--no-lua", "--no-metadata-network-access", "--avcodec-hw=none",
        };
        if (!SoundDeviceLikely()) options.Add("--aout=adummy");
        return new LibVLC(enableDebugLogs: false, options.ToArray());
    }

    // Debian ships the unversioned libvlc.so only in libvlc-dev; the runtime package has libvlc.so.5.
    private static void ResolveVersionedLibraries()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, static (name, assembly, path) =>
            {
                string? versioned = name switch { "libvlc" => "libvlc.so.5", "libvlccore" => "libvlccore.so.9", _ => null };
                if (versioned is not null && NativeLibrary.TryLoad(versioned, assembly, path, out var handle)) return handle;
                return IntPtr.Zero;
            });
        }
        catch (InvalidOperationException)
        {
            // Someone set a resolver for LibVLCSharp already; theirs decides.
        }
    }

    /// <summary>
    /// A sound server or an ALSA playback device. Without one, libvlc would try each output and
    /// print errors; the dummy output keeps the clock running silently instead.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
