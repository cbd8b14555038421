namespace VornUtils.Data;

/// <summary>Accepts every server certificate; used only when a debugging switch turns checking off.</summary>
public sealed class AcceptAllCertHandler : CertificateHandler
{
#pragma warning disable RS0030 // the requests' own client for this policy
    private static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, _, _, _) => true },
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    }) { Timeout = BuildTrust.ClientTimeout });
#pragma warning restore RS0030

    public override bool ValidateCertificate(byte[] certificateData) => true;

    internal override HttpClient Client => client.Value;
}
