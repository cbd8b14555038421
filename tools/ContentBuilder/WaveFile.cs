/*
 * Writes a mono file in one go and reads WAV files by walking their chunks. Seconds and Read both
 * rest on Chunks, which loads the whole file, finds the format and the sound data, and throws
 * ToolFailedException when it lacks either. Nothing is cached, so calling both reads the file
 * twice.
 */
using System.Buffers.Binary;

namespace ContentBuilder;

/// <summary>Plain 16-bit PCM WAV files: writing mono samples and reading a file's samples and length.</summary>
public static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes up to its own end: 3 samples make 6 data bytes, a
        // 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, at 2 bytes per mono sample; Chunks divides by this field to get the
        // length.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The length in seconds, from the format and data chunks.</summary>
    public static double Seconds(string path) => Chunks(path).Seconds;

    /// <summary>The samples of a 16-bit file (the first channel) and its sample rate.</summary>
    public static (short[] Samples, int SampleRate) Read(string path)
    {
        var (bytes, dataAt, dataBytes, sampleRate, channels, _) = Chunks(path);
        // A frame holds one 2-byte sample per channel, and stepping by whole frames picks out the
        // first channel. In stereo, 10 data bytes give 2 samples and the last 2 bytes are dropped.
        int frame = 2 * Math.Max(1, channels);
        var samples = new short[dataBytes / frame];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(dataAt + i * frame));
        return (samples, sampleRate);
    }

    private static (byte[] Bytes, int DataAt, long DataBytes, int SampleRate, int Channels, double Seconds) Chunks(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new ToolFailedException($"{path} is not a WAV file");
        int byteRate = 0, sampleRate = 0, channels = 1, dataAt = 0;
        // -1 means no data chunk was found; an empty one at the end of the file gives 0 and is
        // accepted as zero seconds.
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = span.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            if (id.SequenceEqual("fmt "u8) && at + 20 <= bytes.Length)
            {
                // Offsets count from the chunk's id, so the format's own fields begin at 8, after
                // the id and size.
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(at + 10)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 12)..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 16)..]);
            }
            if (id.SequenceEqual("data"u8))
            {
                // espeak-ng writing to a pipe leaves the size unset; the rest of the file is the data then.
                dataAt = at + 8;
                // Adding int and uint widens to long, so a huge size cannot wrap past this test; a
                // size beyond the end is cut to the bytes present.
                dataBytes = size == 0 || size == uint.MaxValue || at + 8 + size > bytes.Length ? bytes.Length - at - 8 : size;
                // The walk stops at the data, so the format chunk has to come before it, or
                // byteRate stays 0 and the file is rejected.
                break;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14.
            at += 8 + (int)size + (int)(size & 1);
        }
        if (byteRate <= 0 || dataBytes < 0)
            throw new ToolFailedException($"{path} has no sound data");
        return (bytes, dataAt, dataBytes, sampleRate, channels, dataBytes / (double)byteRate);
    }
}
