/*
 * Keeps a local certification authority and a localhost server certificate signed by it, both
 * stored as PKCS#12 files and reused between runs. LoadOrCreate settles the authority first,
 * because the server certificate is then checked against it and signed anew when it no longer
 * chains to it. Certificates near expiry are replaced as well. WriteAuthorityPem exports the
 * public half of the authority for clients. The instance owns both certificates and disposes them.
 */
using System.Formats.Asn1;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace PublisherServer;

/// <summary>The server's own certification authority and its loopback server certificate, kept in
/// the data folder and made once. The authority may only vouch for localhost and loopback addresses
/// (a critical name-constraints extension), so an application that trusts it trusts nothing else,
/// even should its key leave this machine. Key files are readable by their owner only.</summary>
internal sealed class LocalCertificates : IDisposable
{
    public const string AuthorityFileName = "publisher-authority.pfx";
    public const string ServerFileName = "publisher-server.pfx";

    private static readonly TimeSpan AuthorityLifetime = TimeSpan.FromDays(3650);
    private static readonly TimeSpan ServerLifetime = TimeSpan.FromDays(730);
    /// <summary>
    /// A stored certificate is replaced once less than this remains: a new server certificate of
    /// 730 days serves for about 700, unless the authority's own end has shortened it.
    /// </summary>
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    public X509Certificate2 Authority { get; }
    public X509Certificate2 Server { get; }

    private LocalCertificates(X509Certificate2 authority, X509Certificate2 server)
    {
        Authority = authority;
        Server = server;
    }

    /// <summary>
    /// The data directory must already exist, as nothing here creates it. One time value serves the
    /// whole call, so an authority and a server certificate made together start at the same moment.
    /// </summary>
    public static LocalCertificates LoadOrCreate(string dataDirectory)
    {
        var authorityPath = Path.Combine(dataDirectory, AuthorityFileName);
        var serverPath = Path.Combine(dataDirectory, ServerFileName);
        var now = DateTimeOffset.UtcNow;

        var authority = TryLoad(authorityPath);
        // NotAfter is given in local time, so it is converted before being compared with the UTC
        // clock.
        if (authority is null || authority.NotAfter.ToUniversalTime() < now.UtcDateTime + RenewBefore)
        {
            authority?.Dispose();
            authority = CreateAuthority(now);
            WritePrivate(authorityPath, authority.Export(X509ContentType.Pkcs12));
        }

        var server = TryLoad(serverPath);
        // A newly made authority has a new key, so the old server certificate fails IsIssuedBy and
        // is replaced in the same call.
        if (server is null || server.NotAfter.ToUniversalTime() < now.UtcDateTime + RenewBefore
            || !IsIssuedBy(server, authority))
        {
            server?.Dispose();
            server = CreateServer(authority, now);
            WritePrivate(serverPath, server.Export(X509ContentType.Pkcs12));
        }
        return new LocalCertificates(authority, server);
    }

    /// <summary>Writes the authority's public certificate as PEM; the application trusts this file.</summary>
    public void WriteAuthorityPem(string path)
    {
        var pem = Authority.ExportCertificatePem() + "\n";
        // An unchanged file is left untouched, and a missing or different one is rewritten.
        if (File.Exists(path) && File.ReadAllText(path) == pem) return;
        // The full path is taken first because a bare file name has no directory part of its own.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, pem);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Returns null for a file that is missing, cannot be decoded or lacks a private key;
    /// LoadOrCreate answers each by making a new certificate over it. I/O errors are not caught.
    /// </summary>
    private static X509Certificate2? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password: null);
            if (certificate.HasPrivateKey) return certificate;
            certificate.Dispose();
        }
        catch (CryptographicException)
        {
        }
        return null;
    }

    private static bool IsIssuedBy(X509Certificate2 server, X509Certificate2 authority)
    {
        using var chain = new X509Chain();
        // Only the given authority counts as a root, whatever the system trusts. Build checks the
        // signature and validity dates, so a matching issuer name with another key is not enough.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(server);
    }

    private static X509Certificate2 CreateAuthority(DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Vorn Publisher Local Authority, O=Vorn development", key, HashAlgorithmName.SHA256);
        // The path length of 0 lets this authority sign end certificates but no further
        // authorities beneath it.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(
            X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        request.CertificateExtensions.Add(LoopbackNameConstraints());
        // Starting five minutes in the past lets a client whose clock runs slightly behind accept
        // the certificate at once.
        using var created = request.CreateSelfSigned(now.AddMinutes(-5), now + AuthorityLifetime);
        return Reload(created);
    }

    private static X509Certificate2 CreateServer(X509Certificate2 authority, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        // Each name here must lie within the subtrees of LoopbackNameConstraints, or the chain is
        // rejected; extending one means extending the other.
        request.CertificateExtensions.Add(names.Build(true));
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            [new Oid("1.3.6.1.5.5.7.3.1", "Server Authentication")], false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // Points to the authority by its subject key identifier, which is why CreateAuthority adds
        // that extension.
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authority, true, false));

        var serial = RandomNumberGenerator.GetBytes(16);
        // A serial number is a signed big-endian integer, so clearing the top bit keeps it
        // positive: a first byte of 0xFF becomes 0x7F.
        serial[0] &= 0x7F;
        var notAfter = now + ServerLifetime;
        // Create refuses an end date beyond the issuer's. With 100 days left on the authority, the
        // server certificate gets 100 instead of 730.
        if (notAfter > authority.NotAfter) notAfter = authority.NotAfter.ToUniversalTime();
        using var signed = request.Create(authority, now.AddMinutes(-5), notAfter, serial);
        // Create returns the signed certificate without a private key, so the key is joined to it
        // before the export in Reload.
        using var withKey = signed.CopyWithPrivateKey(key);
        return Reload(withKey);
    }

    /// <summary>Round-trips through PKCS#12 so the key is one that TLS can use on every platform.</summary>
    private static X509Certificate2 Reload(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), password: null);

    /// <summary>Permitted subtrees: the DNS name localhost, 127.0.0.0/8 and ::1.</summary>
    private static X509Extension LoopbackNameConstraints()
    {
        // The outer sequence is the extension value and tag 0 its list of permitted subtrees, each
        // entry a sequence of its own. Tag 2 marks a DNS name and tag 7 an IP range. The using
        // blocks close the sequences, which must happen before Encode.
        var writer = new AsnWriter(AsnEncodingRules.DER);
        using (writer.PushSequence())
        using (writer.PushSequence(new Asn1Tag(TagClass.ContextSpecific, 0)))
        {
            using (writer.PushSequence())
                writer.WriteCharacterString(UniversalTagNumber.IA5String, "localhost", new Asn1Tag(TagClass.ContextSpecific, 2));
            using (writer.PushSequence())
                writer.WriteOctetString([127, 0, 0, 0, 255, 0, 0, 0], new Asn1Tag(TagClass.ContextSpecific, 7));
            using (writer.PushSequence())
            {
                var ipv6 = new byte[32];
                IPAddress.IPv6Loopback.GetAddressBytes().CopyTo(ipv6, 0);
                // Bytes 0 to 15 hold the address and 16 to 31 the mask; with all mask bits set,
                // only ::1 itself matches.
                Array.Fill(ipv6, (byte)0xFF, 16, 16);
                writer.WriteOctetString(ipv6, new Asn1Tag(TagClass.ContextSpecific, 7));
            }
        }
        return new X509Extension("2.5.29.30", writer.Encode(), critical: true);
    }

    private static void WritePrivate(string path, byte[] content)
    {
        var temporary = path + ".tmp";
        // UnixCreateMode takes effect only when a file is created, so a leftover temporary file
        // would keep its old permissions.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
            stream.Write(content);
        // The stream is closed by now, and the move replaces the old file only after the new
        // content was written in full.
        File.Move(temporary, path, overwrite: true);
    }

    public void Dispose()
    {
        Authority.Dispose();
        Server.Dispose();
    }
}
