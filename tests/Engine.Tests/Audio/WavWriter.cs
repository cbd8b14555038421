/*
 * Turns float samples into raw little-endian bytes, then writes a RIFF header, the format chunk,
 * an optional extra chunk and the data. The samples are encoded first because the RIFF size near
 * the top of the file needs the data length.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Writes WAV files in any of the sample formats the loader reads.</summary>
public static class WavWriter
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    public static void Write(string file, float[] samples, int channels, int rate, ushort format, int bits, bool extraChunk = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        int bytes = bits / 8;
        var data = new byte[samples.Length * bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var d = data.AsSpan(i * bytes);
            double s = samples[i];
            bool isFloat = format == Float;
            switch (isFloat, bits)
            {
                // 8-bit samples are unsigned around 128: 0 gives 128, and 1.0 gives 256, clamped
                // to 255.
                case (false, 8): d[0] = (byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(d, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case (false, 24):
                    int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    // The casts keep the low eight bits, so the value goes out low byte first.
                    d[0] = (byte)v; d[1] = (byte)(v >> 8); d[2] = (byte)(v >> 16);
                    break;
                case (false, 32): BinaryPrimitives.WriteInt32LittleEndian(d, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(d, (float)s); break;
                // Writes eight bytes, so it needs bits to be 64.
                default: BinaryPrimitives.WriteDoubleLittleEndian(d, s); break;
            }
        }

        using var w = new BinaryWriter(File.Create(file));
        bool ext = format == Extensible;
        int fmtSize = ext ? 40 : 16;
        // Eight header bytes, five of content and one of padding make 14. The chunk's own size
        // field says 5, as padding is not counted there.
        int listSize = extraChunk ? 8 + 5 + 1 : 0;
        w.Write("RIFF"u8);
        w.Write(4 + 8 + fmtSize + listSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((ushort)(channels * bytes));
        w.Write((ushort)bits);
        if (ext)
        {
            // 22 counts the bytes after this field: 2 + 4 + 2 + 14. With the field itself they
            // extend the chunk from 16 to 40.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write(Pcm);
            w.Write(new byte[14]);
        }
        if (extraChunk)
        {
            // An odd-sized chunk is padded to an even length.
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
    }
}
