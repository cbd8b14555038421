using Engine.Core;
using Engine.Platform;
using VornUtils.Common;

namespace VornUtils.Data;

/// <summary>
/// The network values of the build settings (host names are "host:port") and the debugging
/// switches, which only a build that allows debugging switches honours.
/// </summary>
internal static class NetworkSettings
{
    private static readonly WorldLocal<int> ignoredSwitchLoggedSlot = new();

    public static string? Host(string key) => Read(s => s.GetStringOrNull(key));

    /// <summary>The publisher's web server for plain HTTP requests.</summary>
    public static string WebHost => Host(BuildSettingsKeys.WebHost) ?? "localhost";

    /// <summary>
    /// The web server for HTTPS requests: "webHttpsHost" when the build sets it, otherwise the host
    /// name of webHost on the standard HTTPS port.
    /// </summary>
    public static string WebHttpsHost => Host(BuildSettingsKeys.WebHttpsHost) ?? HostNameOnly(WebHost);

    /// <summary>The API server; every API request is HTTPS.</summary>
    public static string ApiHost => Host(BuildSettingsKeys.ApiHost) ?? "localhost";

    public static string? ConnectivityHost(string name) =>
        Read(s => s.GetStringMap(BuildSettingsKeys.ConnectivityHosts).TryGetValue(name, out var host) ? host : null);

    public static string? CertificateAuthorityFile => Host(BuildSettingsKeys.CertificateAuthorityFile);

    public static bool AllowDebugSwitches => Read(s => (bool?)s.AllowDebugSwitches) ?? false;

    /// <summary>
    /// Whether the argument <paramref name="argument"/> or one of the marker files in the documents
    /// folder is present; "Arg" or "File" says which. A build that does not allow debugging
    /// switches answers false and logs once that it ignored them.
    /// </summary>
    public static bool DebugSwitch(string argument, string markerName, out string source)
    {
        source = "";
        if (CommandLine.Current.Has(argument)) source = "Arg";
        else if (MarkerExists(markerName)) source = "File";
        if (source.Length == 0) return false;
        if (AllowDebugSwitches) return true;
        if (Interlocked.Exchange(ref ignoredSwitchLoggedSlot.Ref, 1) == 0)
            Log.Warning("Debugging switches are ignored: this build does not allow them.");
        return false;
    }

    private static bool MarkerExists(string markerName)
    {
        if (!PlatformPaths.HasCurrent) return false;
        var folder = PlatformPaths.Current.DocumentsPath;
        return File.Exists(Path.Combine(folder, markerName)) || File.Exists(Path.Combine(folder, markerName + ".txt"));
    }

    private static string HostNameOnly(string hostAndPort)
    {
        if (hostAndPort.StartsWith('[')) { var end = hostAndPort.IndexOf(']'); return end < 0 ? hostAndPort : hostAndPort[..(end + 1)]; }
        var colon = hostAndPort.LastIndexOf(':');
        return colon < 0 ? hostAndPort : hostAndPort[..colon];
    }

    private static T? Read<T>(Func<BuildSettings, T?> read)
    {
        try { return read(BuildSettings.Current); }
        catch (InvalidDataException) { return default; }
    }
}
