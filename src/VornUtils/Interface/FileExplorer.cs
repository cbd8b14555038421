using Engine.Platform;
using VornUtils.Common.Logging;

namespace VornUtils.Interface;

/// <summary>Opens a folder in the desktop's file manager, the path handed over as one argument (no shell).</summary>
public static class FileExplorer
{
    public static string Program =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>True for a plain folder name: no separators, no "." or "..", nothing a path could be built from.</summary>
    public static bool IsPlainFolderName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The full path of the folder <paramref name="folderName"/> beside the application's content folder, or null when the name is no plain folder name.</summary>
    public static string? BesideApplication(string? folderName)
    {
        if (!IsPlainFolderName(folderName))
        {
            OnlineLogger.Log("Refusing to open the folder \"" + folderName + "\": only a plain folder name is allowed.", null, LogLevel.WARNING, null);
            return null;
        }
        return Path.GetFullPath(Path.Combine(PlatformPaths.Current.ContentPath, "..", folderName!));
    }

    public static bool Open(string path)
    {
        OnlineLogger.Log("Opening folder: " + path, null, LogLevel.INFO, null);
        return SystemServices.Current.StartProgram(Program, [path]);
    }
}
