using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The system services of a desktop: URLs open through xdg-open (Linux), explorer.exe (Windows) or
/// open (macOS), with the address as one argument; programs start without a shell.
/// </summary>
public sealed class DesktopSystemServices : ISystemServices
{
    private readonly Func<ProcessStartInfo, bool> start;
    private int quitRequested;

    /// <summary>
    /// <paramref name="start"/> starts a process and tells whether it started (default:
    /// <see cref="Process.Start(ProcessStartInfo)"/>); tests pass one that records instead.
    /// </summary>
    public DesktopSystemServices(Func<ProcessStartInfo, bool>? start = null)
    {
        this.start = start ?? StartProcess;
    }

    /// <summary>The program that opens addresses on this operating system.</summary>
    public static string UrlOpener { get; } =
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public event Action? Quitting;

    public bool OpenUrl(string url)
    {
        if (!SystemServices.IsOpenableUrl(url, out var address))
        {
            Log.Warning($"SystemServices: refused to open \"{url}\": only http, https and mailto addresses are opened");
            return false;
        }
        return Launch(UrlOpener, [address]);
    }

    public bool StartProgram(string program, IReadOnlyList<string> arguments)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(program);
        ArgumentNullException.ThrowIfNull(arguments);
        return Launch(program, arguments);
    }

    public void Quit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) == 0) Quitting?.Invoke();
    }

    /// <summary>The start information for <paramref name="program"/>: no shell, each argument on its own.</summary>
    public static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            ArgumentNullException.ThrowIfNull(argument, nameof(arguments));
            info.ArgumentList.Add(argument);
        }
        return info;
    }

    private bool Launch(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            if (start(StartInfo(program, arguments))) return true;
            Log.Warning($"SystemServices: {program} did not start");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"SystemServices: cannot start {program}: {e.Message}");
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
