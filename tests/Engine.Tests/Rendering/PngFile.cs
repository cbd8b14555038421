/*
 * Builds a single-colour PNG in memory and writes it out as a signature followed by three chunks.
 * Write prepares the pixel rows, compresses them and passes header, data and end mark to Chunk in
 * the order the format demands. Chunk frames each one and has Crc work out its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

/// <summary>Writes real PNG files (RGBA, 8 bits) for the tests.</summary>
internal static class PngFile
{
    public static void Write(string file, int width, int height, (byte R, byte G, byte B, byte A) fill)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) { raw.WriteByte(fill.R); raw.WriteByte(fill.G); raw.WriteByte(fill.B); raw.WriteByte(fill.A); }
        }
        var packed = new MemoryStream();
        // Disposing the zlib stream writes the last block and checksum, so packed is complete only
        // after this line.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        using var f = File.Create(file);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6, which is RGBA; the last three bytes stay 0.
        header[8] = 8; header[9] = 6;
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", packed.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        // The length counts the data alone, but the checksum covers the type as well.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
