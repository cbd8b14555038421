using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Security.Cryptography;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Data;

/// <summary>
/// Standard certificate validation, widened by the certification authority of the build when the
/// build settings name one: a server chain is accepted when it validates against the system's
/// trust or against that authority alone. Host name checks always apply.
/// The authority file is looked up in the persistent data folder first (where a local server of
/// this machine writes it), then in the build's resources; never in the folder of the offline
/// videos, the one place a server's answers are written to.
/// </summary>
internal static class BuildTrust
{
    // Each run reads the authority of its own folders; its client goes with the run.
    private static readonly WorldLocal<Trust> state = new(() => new Trust());

    /// <summary>The client for every request that uses standard validation.</summary>
    public static HttpClient Client => state.Value.Value.Client;

    public static X509Certificate2? Authority => state.Value.Value.Authority;

    /// <summary>A request whose answer has not begun by then fails, whatever its caller waits for.</summary>
    internal static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(60);

    private static State Create()
    {
        var authority = LoadAuthority();
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, chain, errors) => Validate(authority, certificate, chain, errors) },
        };
#pragma warning disable RS0030 // the requests' own client, with the certificate policy
        return new State(new HttpClient(handler) { Timeout = ClientTimeout }, authority);
#pragma warning restore RS0030
    }

    internal static bool Validate(X509Certificate2? authority, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // Only an untrusted chain can be mended by the build's authority; a wrong name or a missing
        // certificate never is.
        if (authority is null || certificate is null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;

        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(authority);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        custom.ChainPolicy.VerificationFlags = X509VerificationFlags.NoFlag;
        if (chain is not null)
            foreach (var element in chain.ChainElements)
                if (!element.Certificate.RawDataMemory.Span.SequenceEqual(leaf.RawDataMemory.Span))
                    custom.ChainPolicy.ExtraStore.Add(element.Certificate);
        return custom.Build(leaf);
    }

    private static X509Certificate2? LoadAuthority()
    {
        string? name;
        try { name = NetworkSettings.CertificateAuthorityFile; }
        catch (InvalidDataException) { name = null; }
        if (string.IsNullOrWhiteSpace(name) || !PlatformPaths.HasCurrent) return null;
        if (Path.GetFileName(name) != name)
        {
            Log.Warning("The certification authority setting must be a plain file name; it is ignored.");
            return null;
        }
        var paths = PlatformPaths.Current;
        foreach (var folder in new[] { paths.PersistentDataPath, paths.ResourcesPath })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            try
            {
                return X509CertificateLoader.LoadCertificateFromFile(path);
            }
            catch (CryptographicException e)
            {
                Log.Warning("The certification authority " + path + " cannot be read: " + e.Message);
                return null;
            }
        }
        Log.Info("The certification authority " + name + " was not found; only the system's trust applies.");
        return null;
    }

    private sealed record State(HttpClient Client, X509Certificate2? Authority);

    private sealed class Trust : IDisposable
    {
        private readonly Lazy<State> state = new(Create);

        public State Value => state.Value;

        public void Dispose()
        {
            if (state.IsValueCreated) state.Value.Client.Dispose();
        }
    }
}
