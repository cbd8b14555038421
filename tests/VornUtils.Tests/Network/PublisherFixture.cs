/*
 * Runs a publisher server out of a temporary folder and hands tests the addresses, keys and files
 * they need to talk to it. InitializeAsync writes the video, the list and the server settings
 * before starting the server, which reads them from that folder. The ports are known only after
 * the start, so ClientSettingsJson, Http and Https can be used only from then on. Server and
 * client settings are built by the same SettingsJson from the same keys, which is what lets the
 * server open and verify what the client sends.
 */
using System.Text.Json.Nodes;
using Vorn.Tests.Shared;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PublisherServer;

namespace VornUtils.Tests.Network;

/// <summary>
/// One real publisher server on ephemeral loopback ports for a test class, with fresh upload
/// secrets, and the application's build settings that point at it.
/// </summary>
public sealed class PublisherFixture : IAsyncLifetime
{
    public const string CaFileName = "publisher-test-ca.crt";
    public const string VideoName = "lesson.mp4";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public string Root { get; } = Directory.CreateTempSubdirectory("vorn-network-").FullName;
    public PublisherServerHost Server { get; private set; } = null!;
    /// <summary>
    /// 32 ASCII characters give the 32 bytes of an AES-256 key; the IV below has 16, one AES block.
    /// </summary>
    public string UploadKey { get; } = Base64(RandomAscii(32));
    public string UploadIv { get; } = Base64(RandomAscii(16));
    public string SigningToken { get; } = Base64(RandomAscii(63));
    /// <summary>
    /// 64 KiB of a pattern that repeats only every 251 bytes (0, 13, 26 and so on), so content
    /// shifted by a power-of-two block size does not match.
    /// </summary>
    public byte[] VideoBytes { get; } = Enumerable.Range(0, 64 * 1024).Select(i => (byte)(i * 13 % 251)).ToArray();

    public async Task InitializeAsync()
    {
        var publisher = Directory.CreateDirectory(Path.Combine(Root, "Publisher")).FullName;
        File.WriteAllBytes(Path.Combine(publisher, VideoName), VideoBytes);
        File.WriteAllText(Path.Combine(publisher, "list.json"), "{}");
        var settings = Path.Combine(Root, "server-settings.json");
        // The ports are written as 0 here because the server has not been given any yet.
        File.WriteAllText(settings, SettingsJson(0, 0, allowDebugSwitches: false));
        // Port 0 asks the system for a free port, so test classes can run side by side without a
        // clash.
        Server = await PublisherServerHost.StartAsync(new PublisherServerOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            SettingsFile = settings,
            PublisherDirectory = publisher,
            DataDirectory = Path.Combine(Root, "data"),
            CaOutFile = Path.Combine(Root, CaFileName),
        });
    }

    /// <summary>The application's build settings: every host on this server, HTTPS ones on its HTTPS port.</summary>
    public string ClientSettingsJson(bool allowDebugSwitches) =>
        SettingsJson(Server.HttpPort, Server.HttpsPort, allowDebugSwitches);

    /// <summary>
    /// The copy takes the name that the settings give as certificateAuthorityFile; a different name
    /// would leave the client without the authority for the HTTPS addresses.
    /// </summary>
    public void InstallCertificateAuthority(string folder) =>
        File.Copy(Server.CaCertificatePath, Path.Combine(folder, CaFileName), overwrite: true);

    public string Http(string path) => new Uri(Server.BaseHttpUrl, path).ToString();
    public string Https(string path) => new Uri(Server.BaseHttpsUrl, path).ToString();

    private string SettingsJson(int http, int https, bool allowDebugSwitches) => LoopbackSettings.PointAt(new JsonObject
    {
        ["allowDebugSwitches"] = allowDebugSwitches,
        ["certificateAuthorityFile"] = CaFileName,
        ["saveFileKey"] = TestEnvironment.SaveFileKey,
        ["uploadKey"] = UploadKey,
        ["uploadIv"] = UploadIv,
        ["signingToken"] = SigningToken,
    }, http, https).ToJsonString();

    public async Task DisposeAsync()
    {
        // The server is stopped first so that it no longer holds files in the folder about to be
        // deleted.
        await Server.DisposeAsync();
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail the tests.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static string Base64(string text) => Convert.ToBase64String(Encoding.ASCII.GetBytes(text));

    /// <summary>
    /// GetInt32 excludes its upper bound, so each index is valid, and each character is one ASCII
    /// byte, so length is also the byte count.
    /// </summary>
    private static string RandomAscii(int length) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)]).ToArray());
}
