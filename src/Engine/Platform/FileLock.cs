using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Exclusive locks, across processes, on a name such as a file's or a folder's full path, ending
/// when disposed or when the process dies, however it dies. A held lock (<see cref="TryAcquire"/>)
/// is a file in the system's temporary folder, named after a hash of the name and kept open without
/// sharing; the locked file's own folder gets nothing added.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream stream;

    private FileLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock at once, or returns null when another holder has it.</summary>
    public static FileLock? TryAcquire(string name)
    {
        var path = LockPathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (!IsMissingFolder(path))
        {
            return null;
        }
    }

    /// <summary>
    /// Takes a short lock on the name (a named mutex of the system), waiting up to
    /// <paramref name="timeout"/> for another holder to let it go; null when it could not be had
    /// (the caller goes on without it). A holder that died leaves the lock free. Dispose it on the
    /// thread that took it.
    /// </summary>
    public static IDisposable? Acquire(string name, TimeSpan timeout)
    {
        Mutex mutex;
        try { mutex = new Mutex(initiallyOwned: false, "RevistaVorn-" + HashOf(name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException)
        {
            return null;
        }
        bool owned;
        try { owned = mutex.WaitOne(timeout); }
        catch (AbandonedMutexException) { owned = true; }
        if (owned) return new HeldMutex(mutex);
        mutex.Dispose();
        return null;
    }

    private sealed class HeldMutex(Mutex mutex) : IDisposable
    {
        public void Dispose()
        {
            mutex.ReleaseMutex();
            mutex.Dispose();
        }
    }

    private static string HashOf(string name)
    {
        var full = Path.GetFullPath(name).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (OperatingSystem.IsWindows()) full = full.ToUpperInvariant();
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..32];
    }

    /// <summary>The lock file of a name: one per full path, in the temporary folder.</summary>
    public static string LockPathOf(string name) => Path.Combine(Path.GetTempPath(), "RevistaVorn-locks", HashOf(name) + ".lock");

    private static bool IsMissingFolder(string path) => !Directory.Exists(Path.GetDirectoryName(path));

    public void Dispose() => stream.Dispose();
}
