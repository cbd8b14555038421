using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// What the application asks of the operating system: opening a web or mail address, starting an
/// external program (e.g. the desktop file explorer) and quitting. The host reads
/// <see cref="QuitRequested"/> (or listens to <see cref="Quitting"/>) and ends the frame loop.
/// </summary>
public interface ISystemServices
{
    /// <summary>Opens an http, https or mailto address in the user's browser or mail program; other
    /// addresses are refused with a warning. True when the opener was started.</summary>
    bool OpenUrl(string url);

    /// <summary>Starts <paramref name="program"/> with each argument passed as one argument, never
    /// through a shell. Does not wait for it. True when it was started.</summary>
    bool StartProgram(string program, IReadOnlyList<string> arguments);

    /// <summary>Asks the host to quit: sets <see cref="QuitRequested"/> and raises <see cref="Quitting"/> (once).</summary>
    void Quit();

    bool QuitRequested { get; }

    event Action? Quitting;
}

/// <summary>The system services of the running application (by default the desktop ones).</summary>
public static class SystemServices
{
    private static readonly WorldLocal<ISystemServices?> current = new(null, inheritsProcessValue: true);

    /// <summary>Settable for tests and hosts; setting null goes back to a new <see cref="DesktopSystemServices"/>.</summary>
    public static ISystemServices Current
    {
        get
        {
            var services = Volatile.Read(ref current.Ref);
            if (services is not null) return services;
            var made = new DesktopSystemServices();
            return Interlocked.CompareExchange(ref current.Ref, made, null) ?? made;
        }
        set => Volatile.Write(ref current.Ref, value);
    }

    /// <summary>The address schemes <see cref="ISystemServices.OpenUrl"/> accepts.</summary>
    public static IReadOnlyList<string> AllowedUrlSchemes { get; } = ["http", "https", "mailto"];

    /// <summary>
    /// Checks <paramref name="url"/> for <see cref="ISystemServices.OpenUrl"/>: an absolute http or
    /// https address with a host, or a mailto address. On success gives the address to pass on.
    /// </summary>
    public static bool IsOpenableUrl(string? url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        bool ok = uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0,
            "mailto" => true,
            _ => false,
        };
        if (ok) normalized = uri.AbsoluteUri;
        return ok;
    }
}
