namespace Engine.Platform;

/// <summary>Free space of the drive that holds a path.</summary>
public static class DiskSpace
{
    /// <summary>
    /// The bytes available to this user on the drive (on Unix: the mounted file system) that holds
    /// <paramref name="path"/>; the path need not exist yet. -1 when unknown.
    /// </summary>
    public static long FreeBytes(string path)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(path)) return -1;
            var drive = DriveOf(Path.GetFullPath(path));
            if (drive is null || !drive.IsReady) return -1;
            return drive.AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            return -1;
        }
    }

    private static DriveInfo? DriveOf(string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            var root = Path.GetPathRoot(fullPath);
            return string.IsNullOrEmpty(root) ? null : new DriveInfo(root);
        }

        // On Unix every path has the root "/"; the drive that holds it is the longest mount point above it.
        DriveInfo? best = null;
        foreach (var drive in DriveInfo.GetDrives())
        {
            var mount = drive.RootDirectory.FullName;
            if (!IsBelow(fullPath, mount)) continue;
            if (best is null || mount.Length > best.RootDirectory.FullName.Length) best = drive;
        }
        if (best is not null) return best;
        var fallback = Path.GetPathRoot(fullPath);
        return string.IsNullOrEmpty(fallback) ? null : new DriveInfo(fallback);
    }

    private static bool IsBelow(string path, string folder)
    {
        var trimmed = folder.TrimEnd(Path.DirectorySeparatorChar);
        if (trimmed.Length == 0) return path.StartsWith(Path.DirectorySeparatorChar);
        return path.Equals(trimmed, StringComparison.Ordinal)
            || path.StartsWith(trimmed + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
