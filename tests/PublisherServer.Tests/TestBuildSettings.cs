/*
 * Draws a key, an IV and a token at random once per instance and keeps them as text for the life
 * of the object. Write stores the same three values as Base64 in a JSON settings file beside fixed
 * loopback addresses, so a test that holds the instance can encrypt and sign with exactly the
 * secrets that file contains.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace PublisherServer.Tests;

/// <summary>A build settings file with fresh random secrets of the shapes the build uses: a 32-character
/// key, a 16-character IV and a 63-character token, each stored as Base64 of its ASCII text.</summary>
public sealed class TestBuildSettings
{
    /// <summary>
    /// 62 ASCII characters, so each takes one byte: a 32-character key is also 32 bytes in
    /// KeyBytes.
    /// </summary>
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public string UploadKey { get; } = RandomAscii(32);
    public string UploadIv { get; } = RandomAscii(16);
    public string SigningToken { get; } = RandomAscii(63);

    public byte[] KeyBytes => Encoding.ASCII.GetBytes(UploadKey);
    public byte[] IvBytes => Encoding.ASCII.GetBytes(UploadIv);
    public byte[] TokenBytes => Encoding.ASCII.GetBytes(SigningToken);

    public void Write(string path)
    {
        var settings = new Dictionary<string, object>
        {
            ["webHost"] = "127.0.0.1:18080",
            ["apiHost"] = "127.0.0.1:18080",
            ["downloadUrlBase"] = "http://127.0.0.1:18080/download/",
            ["streamingUrlBase"] = "http://127.0.0.1:18080/stream/",
            ["connectivityHosts"] = new Dictionary<string, string> { ["google"] = "127.0.0.1:18443" },
            ["certificateAuthorityFile"] = "test-ca.crt",
            ["uploadKey"] = Convert.ToBase64String(KeyBytes),
            ["uploadIv"] = Convert.ToBase64String(IvBytes),
            ["signingToken"] = Convert.ToBase64String(TokenBytes),
        };
        File.WriteAllText(path, JsonSerializer.Serialize(settings));
    }

    /// <summary>
    /// GetInt32 excludes its upper bound, so the index runs from 0 to 61.
    /// </summary>
    private static string RandomAscii(int length) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)]).ToArray());
}
