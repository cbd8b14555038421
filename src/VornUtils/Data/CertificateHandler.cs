namespace VornUtils.Data;

/// <summary>
/// A certificate policy that replaces standard validation for the requests it is applied to.
/// </summary>
public abstract class CertificateHandler
{
    /// <summary>True when the server certificate (DER bytes) is accepted.</summary>
    public abstract bool ValidateCertificate(byte[] certificateData);

    /// <summary>The client whose connections are checked by this handler.</summary>
    internal abstract HttpClient Client { get; }
}
