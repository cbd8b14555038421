using System.Buffers;
using System.Buffers.Text;
using System.IO.Pipelines;
using System.Security.Cryptography;
using System.Text.Json;

namespace PublisherServer;

/// <summary>Reads an uploaded log batch: the percent-escaped Base64 cipher text, ";", and the
/// lower-case hexadecimal HMAC-SHA256 of the Base64 text. The signature is computed while the body
/// arrives, a byte that no genuine batch holds ends the reading at once, and nothing is decrypted
/// before the signature matches. The Base64 text is kept in a pooled buffer and decoded in place.</summary>
internal sealed class LogBatchDecoder(byte[] key, byte[] iv, byte[] signingKey)
{
    private const int SignatureHexLength = 64;

    /// <summary>Buffers of the cipher text and the plain text, reused across uploads. The pool keeps
    /// a bounded number of arrays per size, so a burst of uploads leaves no lasting growth.</summary>
    private static readonly ArrayPool<byte> Buffers = ArrayPool<byte>.Create(maxArrayLength: 16 * 1024 * 1024, maxArraysPerBucket: 64);

    /// <summary>Reads the body from <paramref name="body"/> until it ends, passes
    /// <paramref name="limit"/> bytes, or shows that it is not a genuine batch.</summary>
    public async Task<(LogBatchOutcome Outcome, IReadOnlyList<LogRecord> Records)> ReadAsync(
        PipeReader body, int limit, CancellationToken cancellation)
    {
        using var reader = new Reader(signingKey, limit);
        while (true)
        {
            var result = await body.ReadAsync(cancellation);
            var buffer = result.Buffer;
            var going = true;
            foreach (var segment in buffer)
            {
                if (!reader.Feed(segment.Span))
                {
                    going = false;
                    break;
                }
            }
            body.AdvanceTo(buffer.End);
            if (!going) return (reader.Failure, []);
            if (result.IsCompleted || result.IsCanceled) break;
        }
        return Finish(reader);
    }

    /// <summary>Decodes a whole body held in memory.</summary>
    public LogBatchOutcome Decode(ReadOnlySpan<byte> body, out IReadOnlyList<LogRecord> records)
    {
        using var reader = new Reader(signingKey, int.MaxValue);
        if (!reader.Feed(body))
        {
            records = [];
            return reader.Failure;
        }
        (var outcome, records) = Finish(reader);
        return outcome;
    }

    private (LogBatchOutcome, IReadOnlyList<LogRecord>) Finish(Reader reader)
    {
        if (!reader.SignatureMatches()) return (LogBatchOutcome.BadSignature, []);

        var cipherText = reader.CipherText;
        var status = Base64.DecodeFromUtf8InPlace(cipherText, out var cipherLength);
        if (status != OperationStatus.Done || cipherLength == 0 || cipherLength % 16 != 0)
            return (LogBatchOutcome.Malformed, []);

        var plain = Buffers.Rent(cipherLength);
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            if (!aes.TryDecryptCbc(cipherText[..cipherLength], iv, plain, out var plainLength, PaddingMode.PKCS7))
                return (LogBatchOutcome.Malformed, []);
            var records = ParseBatch(plain.AsMemory(0, plainLength));
            return records.Any(r => r.Uuid.Length == 0 || r.NOnce.Length == 0)
                ? (LogBatchOutcome.MissingIdentity, [])
                : (LogBatchOutcome.Accepted, records);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException
                                       or JsonException or InvalidOperationException)
        {
            return (LogBatchOutcome.Malformed, []);
        }
        finally
        {
            Buffers.Return(plain);
        }
    }

    private static List<LogRecord> ParseBatch(ReadOnlyMemory<byte> json)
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
        Storable(item.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value.GetString()!
            : "");

    private static string[] Tags(JsonElement item)
    {
        if (!item.TryGetProperty("tags", out var tags) || tags.ValueKind == JsonValueKind.Null) return [];
        return tags.EnumerateArray().Select(t => Storable(t.GetString() ?? "")).ToArray();
    }

    /// <summary>A NUL character (which JSON can escape) has no place in a log line, and not every
    /// database can keep it as text. Half of a surrogate pair already fails in the JSON reader.</summary>
    private static string Storable(string text) =>
        text.Contains('\0') ? throw new FormatException("a text holds a NUL character") : text;

    /// <summary>The state of one body as it arrives: the unescaped Base64 text so far (also fed to the
    /// signature), a percent escape cut between two reads, and the signature digits after ";".</summary>
    private sealed class Reader(byte[] signingKey, int limit) : IDisposable
    {
        private readonly IncrementalHash hmac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, signingKey);
        private readonly byte[] signatureHex = new byte[SignatureHexLength];
        private byte[] text = Buffers.Rent(16 * 1024);
        private int textLength;
        private int bodyLength;
        private int signatureLength = -1;
        private int escapeDigits = -1;
        private int escapeValue;

        public LogBatchOutcome Failure { get; private set; } = LogBatchOutcome.BadSignature;

        public Span<byte> CipherText => text.AsSpan(0, textLength);

        /// <summary>False when the body is already known to be refused (see <see cref="Failure"/>).</summary>
        public bool Feed(ReadOnlySpan<byte> chunk)
        {
            if ((long)bodyLength + chunk.Length > limit)
            {
                Failure = LogBatchOutcome.TooLarge;
                return false;
            }
            bodyLength += chunk.Length;

            var plainStart = 0;
            for (var i = 0; i < chunk.Length; i++)
            {
                var c = chunk[i];
                if (signatureLength >= 0)
                {
                    if (signatureLength == SignatureHexLength || !IsLowerHex(c)) return false;
                    signatureHex[signatureLength++] = c;
                    continue;
                }
                if (escapeDigits >= 0)
                {
                    var digit = HexValue(c);
                    if (digit < 0) return false;
                    escapeValue = escapeValue * 16 + digit;
                    if (++escapeDigits < 2) continue;
                    // only printable ASCII can be part of Base64 text
                    if (escapeValue is < 0x21 or > 0x7E) return false;
                    Append([(byte)escapeValue]);
                    escapeDigits = -1;
                    plainStart = i + 1;
                    continue;
                }
                // the application escapes every character but letters, digits and "-_.~"
                if (!IsUnreserved(c) && c is not ((byte)'%' or (byte)';')) return false;
                if (c is (byte)'%' or (byte)';')
                {
                    Append(chunk[plainStart..i]);
                    plainStart = i + 1;
                    if (c == '%')
                    {
                        escapeDigits = 0;
                        escapeValue = 0;
                    }
                    else
                    {
                        signatureLength = 0;
                    }
                }
            }
            if (signatureLength < 0 && escapeDigits < 0) Append(chunk[plainStart..]);
            return true;
        }

        public bool SignatureMatches()
        {
            if (signatureLength != SignatureHexLength) return false;
            Span<byte> expected = stackalloc byte[32];
            hmac.GetHashAndReset(expected);
            Span<byte> given = stackalloc byte[32];
            for (var i = 0; i < 32; i++)
                given[i] = (byte)(HexValue(signatureHex[2 * i]) * 16 + HexValue(signatureHex[2 * i + 1]));
            return CryptographicOperations.FixedTimeEquals(expected, given);
        }

        private void Append(ReadOnlySpan<byte> part)
        {
            if (part.IsEmpty) return;
            hmac.AppendData(part);
            if (textLength + part.Length > text.Length)
            {
                var larger = Buffers.Rent(Math.Max(text.Length * 2, textLength + part.Length));
                text.AsSpan(0, textLength).CopyTo(larger);
                Buffers.Return(text);
                text = larger;
            }
            part.CopyTo(text.AsSpan(textLength));
            textLength += part.Length;
        }

        private static bool IsUnreserved(byte c) =>
            c is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~';

        private static bool IsLowerHex(byte c) => c is (>= (byte)'0' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f');

        private static int HexValue(byte c) => c switch
        {
            >= (byte)'0' and <= (byte)'9' => c - '0',
            >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
            >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
            _ => -1,
        };

        public void Dispose()
        {
            hmac.Dispose();
            Buffers.Return(text);
            text = [];
        }
    }
}
