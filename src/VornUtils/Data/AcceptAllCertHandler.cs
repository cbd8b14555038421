namespace VornUtils.Data;

/// <summary>Accepts every server certificate; used only when a debugging switch turns checking off.</summary>
public sealed class AcceptAllCertHandler : CertificateHandler
{
    private static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, _, _, _) => true },
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    }) { Timeout = Timeout.InfiniteTimeSpan });

    public override bool ValidateCertificate(byte[] certificateData) => true;

    internal override HttpClient Client => client.Value;
}
