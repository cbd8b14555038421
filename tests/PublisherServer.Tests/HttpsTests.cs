using System.Net;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace PublisherServer.Tests;

public sealed class HttpsTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>
{
    /// <summary>A client that trusts the given roots and nothing else, with full validation: chain,
    /// host name and dates.</summary>
    private static HttpClient ClientTrusting(params X509Certificate2[] roots)
    {
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
        };
        policy.CustomTrustStore.AddRange(roots);
        var handler = new SocketsHttpHandler();
        handler.SslOptions.CertificateChainPolicy = policy;
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }

    private static X509Certificate2 LoadPem(string path) => X509Certificate2.CreateFromPem(File.ReadAllText(path));

    [Theory]
    [InlineData("127.0.0.1", "/generate_204", HttpStatusCode.NoContent)]
    [InlineData("localhost", "/hotspot-detect.html", HttpStatusCode.OK)]
    [InlineData("127.0.0.1", "/uploads/LOGGER", HttpStatusCode.OK)]
    [InlineData("[::1]", "/uploads/LOGGER", HttpStatusCode.OK)]
    public async Task Handshake_validates_against_the_written_authority_alone(string host, string path, HttpStatusCode status)
    {
        using var client = ClientTrusting(LoadPem(server.Host.CaCertificatePath));

        using var response = await client.GetAsync($"https://{host}:{server.Host.HttpsPort}{path}");

        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Handshake_fails_for_a_client_that_trusts_another_authority()
    {
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Some Other Authority", otherKey, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        using var other = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var client = ClientTrusting(other);

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(server.Host.BaseHttpsUrl));

        Assert.IsType<AuthenticationException>(error.InnerException);
    }

    [Fact]
    public void Written_authority_file_is_a_public_certificate_only()
    {
        var text = File.ReadAllText(server.Host.CaCertificatePath);

        Assert.StartsWith("-----BEGIN CERTIFICATE-----", text);
        Assert.DoesNotContain("PRIVATE KEY", text);
        Assert.Equal(Path.Combine(server.Sandbox.DataDirectory, "test-ca.crt"), server.Host.CaCertificatePath);
        Assert.False(LoadPem(server.Host.CaCertificatePath).HasPrivateKey);
    }

    [Fact]
    public void Authority_cannot_vouch_for_any_name_but_loopback()
    {
        using var authority = X509CertificateLoader.LoadPkcs12FromFile(
            Path.Combine(server.Sandbox.DataDirectory, "publisher-authority.pfx"), password: null);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=publisher.example.com", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("publisher.example.com");
        request.CertificateExtensions.Add(names.Build());
        using var forged = request.Create(authority, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddDays(1), [1, 2, 3, 4]);

        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.CustomTrustStore.Add(LoadPem(server.Host.CaCertificatePath));

        Assert.False(chain.Build(forged));
        Assert.Contains(chain.ChainStatus, s => s.Status == X509ChainStatusFlags.HasNotPermittedNameConstraint);
    }

    [Fact]
    public async Task Second_start_on_the_same_data_folder_reuses_the_authority_and_keeps_keys_private()
    {
        using var sandbox = PublisherSandbox.Create();
        var options = sandbox.Options();
        options.CaOutFile = Path.Combine(sandbox.Root, "app", "publisher-ca.crt");

        string firstPem;
        await using (var first = await PublisherServerHost.StartAsync(options))
            firstPem = File.ReadAllText(first.CaCertificatePath);
        File.Delete(options.CaOutFile);

        await using var second = await PublisherServerHost.StartAsync(options);

        Assert.Equal(firstPem, File.ReadAllText(second.CaCertificatePath));
        using var client = ClientTrusting(LoadPem(second.CaCertificatePath));
        Assert.Equal("Microsoft NCSI", await client.GetStringAsync(new Uri(second.BaseHttpsUrl, "ncsi.txt")));
        var keyFiles = Directory.GetFiles(sandbox.DataDirectory, "*.pfx").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["publisher-authority.pfx", "publisher-server.pfx"], keyFiles);
        if (OperatingSystem.IsWindows()) return;
        foreach (var keyFile in Directory.GetFiles(sandbox.DataDirectory, "*.pfx"))
        {
            var mode = File.GetUnixFileMode(keyFile);
            Assert.Equal(UnixFileMode.None, mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
    }
}
