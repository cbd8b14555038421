using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace PublisherServer;

/// <summary>The SHA-256 of a record's content (everything but its installation id and NOnce, which
/// the unique key holds beside it): each text as its UTF-8 length and bytes, each number in 8 bytes,
/// so that no two different records give the same input.</summary>
internal static class LogRecordHash
{
    public static byte[] Of(LogRecord record)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Text(hash, record.ProductId);
        Text(hash, record.Message);
        Number(hash, record.Tags.Count);
        foreach (var tag in record.Tags) Text(hash, tag);
        Number(hash, record.Level);
        Text(hash, record.StackTrace);
        Number(hash, record.Timestamp);
        return hash.GetHashAndReset();
    }

    private static void Text(IncrementalHash hash, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Number(hash, bytes.Length);
        hash.AppendData(bytes);
    }

    private static void Number(IncrementalHash hash, long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        hash.AppendData(bytes);
    }
}
