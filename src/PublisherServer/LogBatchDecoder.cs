/*
 * Turns an uploaded body into log records, or into the outcome that tells the caller why there are
 * none. Decode splits the body, checks the signature over the unescaped Base64 text, then decrypts
 * and parses. The helpers simply throw on bad content, and Decode turns those exceptions into one
 * outcome. Nothing is kept between calls except the three keys given at construction.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace PublisherServer;

/// <summary>Reads an uploaded log batch: the percent-escaped Base64 cipher text, ";", and the
/// lower-case hexadecimal HMAC-SHA256 of the Base64 text. The signature is checked before anything
/// is decrypted.</summary>
internal sealed class LogBatchDecoder(byte[] key, byte[] iv, byte[] signingKey)
{
    /// <summary>
    /// HMAC-SHA256 gives 32 bytes, and two hexadecimal digits for each make 64.
    /// </summary>
    private const int SignatureHexLength = 64;
    /// <summary>
    /// Throws on bytes that are not UTF-8 instead of replacing them, so such plain text ends as
    /// Malformed.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public LogBatchOutcome Decode(ReadOnlySpan<byte> body, out IReadOnlyList<LogRecord> records)
    {
        records = [];
        // A hexadecimal signature holds no semicolon, so the last one must be the separator.
        var separator = body.LastIndexOf((byte)';');
        if (separator < 0 || !TryReadSignature(body[(separator + 1)..], out var signature))
            return LogBatchOutcome.BadSignature;

        var escaped = body[..separator];
        // Visible ASCII only, so the ASCII conversion below cannot turn a foreign byte into a
        // question mark.
        if (escaped.ContainsAnyExceptInRange((byte)0x21, (byte)0x7E))
            return LogBatchOutcome.BadSignature;
        // The signature covers the unescaped text: "%2B" must become "+" before hashing.
        var cipherText = Uri.UnescapeDataString(Encoding.ASCII.GetString(escaped));

        var expected = HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes(cipherText));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature))
            return LogBatchOutcome.BadSignature;

        try
        {
            var cipher = Convert.FromBase64String(cipherText);
            using var aes = Aes.Create();
            aes.Key = key;
            var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
            // Assigned only once the whole batch has parsed, so one bad record leaves the caller
            // with the empty list.
            records = ParseBatch(StrictUtf8.GetString(plain));
            return LogBatchOutcome.Accepted;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException
                                       or JsonException or InvalidOperationException)
        {
            return LogBatchOutcome.Malformed;
        }
    }

    /// <summary>
    /// Checks length and digits first, so FromHexString cannot throw; upper-case digits are
    /// refused.
    /// </summary>
    private static bool TryReadSignature(ReadOnlySpan<byte> hex, out byte[] signature)
    {
        signature = [];
        if (hex.Length != SignatureHexLength) return false;
        foreach (var c in hex)
        {
            if (c is not ((>= (byte)'0' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f'))) return false;
        }
        signature = Convert.FromHexString(Encoding.ASCII.GetString(hex));
        return true;
    }

    private static List<LogRecord> ParseBatch(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("logs", out var logs)
            || logs.ValueKind != JsonValueKind.Array)
            throw new FormatException("the batch has no \"logs\" array");

        var records = new List<LogRecord>(logs.GetArrayLength());
        foreach (var item in logs.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw new FormatException("a log record is not an object");
            // A missing number counts as 0, but a null or a text in its place makes GetInt32 or
            // GetInt64 throw, which rejects the whole batch.
            records.Add(new LogRecord(
                Uuid: Text(item, "uuid"),
                ProductId: Text(item, "productID"),
                Message: Text(item, "message"),
                Tags: Tags(item),
                Level: item.TryGetProperty("level", out var level) ? level.GetInt32() : 0,
                StackTrace: Text(item, "stackTrace"),
                Timestamp: item.TryGetProperty("timestamp", out var time) ? time.GetInt64() : 0,
                NOnce: Text(item, "NOnce")));
        }
        return records;
    }

    /// <summary>A missing or null text counts as empty text, as the client writes it.</summary>
    private static string Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value.GetString()!
            : "";

    /// <summary>
    /// A null tag becomes empty text; a "tags" value that is not an array throws and rejects the
    /// batch.
    /// </summary>
    private static string[] Tags(JsonElement item)
    {
        if (!item.TryGetProperty("tags", out var tags) || tags.ValueKind == JsonValueKind.Null) return [];
        return tags.EnumerateArray().Select(t => t.GetString() ?? "").ToArray();
    }
}
