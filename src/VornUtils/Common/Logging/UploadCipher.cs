/*
 * Builds the encrypted and signed text that the uploader posts. FromBuildSettings decodes and
 * checks the three settings and passes them to the constructor; Body then runs Json, Encrypt and
 * Signature in that order. An instance holds only its three byte arrays and makes a new AES object
 * for each call.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using VornUtils.Common;

namespace VornUtils.Common.Logging;

/// <summary>
/// Turns a batch into the upload body: compact JSON, AES-256-CBC, Base64, the Base64 text
/// percent-escaped, ";" and the lower-case hex HMAC-SHA256 of the Base64 text.
/// </summary>
internal sealed class UploadCipher
{
    private readonly byte[] key;
    private readonly byte[] iv;
    private readonly byte[] signingKey;

    public UploadCipher(byte[] key, byte[] iv, byte[] signingKey)
    {
        // A 32-byte key selects AES-256, and the IV must match the 16-byte AES block.
        if (key.Length != 32) throw new ArgumentException("The upload key must be 32 bytes.", nameof(key));
        if (iv.Length != 16) throw new ArgumentException("The upload IV must be 16 bytes.", nameof(iv));
        if (signingKey.Length == 0) throw new ArgumentException("The signing token is empty.", nameof(signingKey));
        // The arrays are kept, not copied, so the caller must not change them afterwards.
        this.key = key;
        this.iv = iv;
        this.signingKey = signingKey;
    }

    /// <summary>The cipher of the build settings (each value is Base64 of its text).</summary>
    /// <exception cref="InvalidDataException">A value is missing or not of its form; the message never holds it.</exception>
    public static UploadCipher FromBuildSettings(BuildSettings settings)
    {
        var key = Decode(settings.UploadKey, "uploadKey");
        var iv = Decode(settings.UploadIv, "uploadIv");
        var token = Decode(settings.SigningToken, "signingToken");
        // Checked here as well as in the constructor so that bad lengths surface as
        // InvalidDataException, the type Uploader.Awake catches; the constructor's
        // ArgumentException would pass it by.
        if (key.Length != 32 || iv.Length != 16 || token.Length == 0)
            throw new InvalidDataException("The upload cipher settings do not have their lengths (32, 16 and non-empty).");
        return new UploadCipher(key, iv, token);
    }

    public string Body(IReadOnlyList<LogData> records)
    {
        var cipherText = Encrypt(Json(records));
        // Escaping turns "+", "/" and "=" into %2B, %2F and %3D, so "ab+/" becomes "ab%2B%2F". The
        // signature covers the text before escaping, so a receiver must split at ";" and unescape
        // the first part before it compares.
        return Uri.EscapeDataString(cipherText) + ";" + Signature(cipherText);
    }

    public static byte[] Json(IReadOnlyList<LogData> records)
    {
        // The size is only a first estimate, 512 bytes for one record; the stream grows when
        // needed.
        using var buffer = new MemoryStream(256 + records.Count * 256);
        // The writer must be disposed before ToArray, because disposal flushes its last bytes into
        // the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("logs");
            foreach (var record in records)
            {
                json.WriteStartObject();
                json.WriteString("uuid", record.uuid ?? "");
                json.WriteString("productID", record.productID ?? "");
                json.WriteString("message", record.message ?? "");
                json.WriteStartArray("tags");
                foreach (var tag in record.tags ?? []) json.WriteStringValue(tag ?? "");
                json.WriteEndArray();
                // Written as its number, so WARNING goes out as 4; renumbering LogLevel would
                // change the upload format.
                json.WriteNumber("level", (int)record.level);
                json.WriteString("stackTrace", record.stackTrace ?? "");
                json.WriteNumber("timestamp", record.timestamp);
                json.WriteString("NOnce", record.NOnce ?? "");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// PKCS7 padding adds 1 to 16 bytes, even to full blocks: 16 bytes of input become 32 encrypted
    /// bytes and 44 Base64 characters.
    /// </summary>
    public string Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// Returns 64 hex digits, two for each of the 32 hash bytes.
    /// </summary>
    public string Signature(string cipherText) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes(cipherText)));

    private static byte[] Decode(string base64, string name)
    {
        // The new exception names the setting but leaves out its value.
        try { return Convert.FromBase64String(base64); }
        catch (FormatException) { throw new InvalidDataException("The build setting \"" + name + "\" is not Base64."); }
    }
}
