using Engine.Core;
using Engine.Platform;

namespace VornUtils.Data;

/// <summary>
/// Decides, once per process, how server certificates are checked for the application's own
/// requests (loader, version check, log upload).
/// </summary>
public sealed class CertHandlerManager
{
    private static readonly HttpRequestOptionsKey<CertificateHandler> HandlerKey = new("VornUtils.CertificateHandler");
    private static readonly WorldLocal<CertHandlerManager?> instanceSlot = new();

    /// <summary>True means that certificates are validated.</summary>
    public bool UseSsl;

    private CertHandlerManager()
    {
        UseSsl = true;
        if (NetworkSettings.DebugSwitch("disable_ssl", "vorn_disable_ssl", out var source))
        {
            UseSsl = false;
            Log.Info("Disable SSL verification (" + source + ")!");
        }
    }

    public static CertHandlerManager Instance
    {
        get
        {
            var current = Volatile.Read(ref instanceSlot.Ref);
            if (current is not null) return current;
            var made = new CertHandlerManager();
            return Interlocked.CompareExchange(ref instanceSlot.Ref, made, null) ?? made;
        }
    }

    /// <summary>Null when standard validation applies; otherwise a handler that accepts everything.</summary>
    public CertificateHandler? GetCertificateHandler() => UseSsl ? null : new AcceptAllCertHandler();

    /// <summary>Gives the request the handler of the process policy; call it before sending.</summary>
    public static void ApplyCertHandler(HttpRequestMessage request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var handler = Instance.GetCertificateHandler();
        if (handler is not null) request.Options.Set(HandlerKey, handler);
        else request.Options.Remove(HandlerKey.Key, out _);
    }

    /// <summary>Sends a request through the client of the handler it was given (standard validation when none).</summary>
    internal static Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
    {
        var client = request.Options.TryGetValue(HandlerKey, out var handler) ? handler.Client : BuildTrust.Client;
        return client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
    }
}
