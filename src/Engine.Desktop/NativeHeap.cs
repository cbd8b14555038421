using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The C allocator under the window, the graphics driver and the video decoder. With glibc's
/// defaults a desktop process keeps what those libraries freed: each of their threads gets an
/// arena of its own, and once a large picture has been freed the allocator serves later large
/// pictures from the heap instead of mapping them, so closed videos and unloaded textures leave
/// megabytes behind. <see cref="Configure"/> keeps large blocks mapped and returned, and
/// <see cref="Trim"/> hands the freed pages back after a video or textures are released.
/// </summary>
public static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;
    private const int LargeBlockBytes = 128 * 1024;

    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Call once, early, before the window and the libraries start their threads.</summary>
    public static void Configure()
    {
        if (!available) return;
        try
        {
            mallopt(M_ARENA_MAX, 2);
            mallopt(M_MMAP_THRESHOLD, LargeBlockBytes);
            mallopt(M_TRIM_THRESHOLD, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc (musl, for one): its allocator has its own ways
            available = false;
        }
    }

    /// <summary>Returns the free pages of every arena to the system.</summary>
    public static void Trim()
    {
        if (!available) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
