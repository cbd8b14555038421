/*
 * Walks the chunks of a RIFF WAVE stream up to the data chunk and converts its bytes to
 * interleaved floats. Decode gathers the format fields, which must come before the data, and hands
 * them to Read, which checks them before it allocates or converts. Malformed or unsupported input
 * ends in an InvalidDataException built by Broken. The stream must be seekable and stand at its
 * RIFF tag; it is closed along with the reader.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static DecodedAudio Decode(Stream stream, string file)
    {
        using var reader = new BinaryReader(stream);
        Span<byte> id = stackalloc byte[4];
        if (stream.Length < 12) throw Broken(file, "the header is cut short");
        // This tag is not compared here, as AudioClip.Load has already matched it; the size after
        // it is ignored too, and the stream's length bounds the walk.
        reader.Read(id);
        reader.ReadUInt32();
        reader.Read(id);
        if (!id.SequenceEqual("WAVE"u8)) throw Broken(file, "the RIFF file is not WAVE");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, a tag and a size; fewer bytes left over end the walk.
        while (stream.Position + 8 <= stream.Length)
        {
            reader.Read(id);
            long size = reader.ReadUInt32();
            // Chunks are padded to an even length: a size of 5 moves on by 6. The sum is a long,
            // so a large size cannot wrap.
            long next = stream.Position + size + (size & 1);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Broken(file, "the format chunk is too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadUInt32();
                reader.ReadUInt32();
                blockAlign = reader.ReadUInt16();
                bits = reader.ReadUInt16();
                if (format == FormatExtensible)
                {
                    if (size < 40) throw Broken(file, "the extensible format chunk is too short");
                    // Skips the extension size, valid bits and channel mask; the first two bytes
                    // of the sub-format that follows hold the real format code.
                    reader.ReadUInt16();
                    reader.ReadUInt16();
                    reader.ReadUInt32();
                    format = reader.ReadUInt16();
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Broken(file, "the data comes before the format");
                // A data size beyond the end of the file is cut to the bytes present, so a
                // truncated file still yields its beginning.
                long available = Math.Min(size, stream.Length - stream.Position);
                return Read(reader, file, format, channels, rate, bits, blockAlign, available);
            }
            if (next > stream.Length) break;
            stream.Position = next;
        }
        throw Broken(file, haveFormat ? "there is no data chunk" : "there is no format chunk");
    }

    private static DecodedAudio Read(BinaryReader reader, string file, ushort format, ushort channels, uint rate, ushort bits, ushort blockAlign, long byteCount)
    {
        if (channels is < 1 or > 8) throw Broken(file, $"{channels} channels are not supported");
        if (rate is < 1 or > 384_000) throw Broken(file, $"the sample rate {rate} is not supported");
        bool ok = format == FormatPcm && bits is 8 or 16 or 24 or 32 || format == FormatFloat && bits is 32 or 64;
        if (!ok) throw Broken(file, $"format {format} with {bits} bits per sample is not supported");
        int bytesPerSample = bits / 8;
        // Also keeps the divisor below from being zero, since both factors are at least 1 here.
        // 16-bit stereo needs 4.
        if (blockAlign != bytesPerSample * channels) throw Broken(file, $"a frame of {blockAlign} bytes does not fit {channels} channels of {bits} bits");

        // Whole frames only: 10 bytes at 4 per frame give 2 frames, and the last 2 bytes are
        // dropped.
        long frames = byteCount / blockAlign;
        if (frames * channels > Array.MaxLength) throw Broken(file, "the sound is too long");
        var bytes = reader.ReadBytes((int)(frames * blockAlign));
        var samples = new float[frames * channels];
        ReadOnlySpan<byte> b = bytes;
        switch (format, bits)
        {
            case (FormatPcm, 8):
                // 8-bit samples are unsigned with silence at 128: 0 becomes -1 and 255 about
                // 0.992.
                for (int i = 0; i < samples.Length; i++) samples[i] = (b[i] - 128) / 128f;
                break;
            case (FormatPcm, 16):
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(i * 2)) / 32768f;
                break;
            case (FormatPcm, 24):
                for (int i = 0; i < samples.Length; i++)
                {
                    // Only the top byte is signed, which carries the sign into the whole int:
                    // bytes 00 00 80 give -8388608, so -1.
                    int v = b[i * 3] | b[i * 3 + 1] << 8 | (sbyte)b[i * 3 + 2] << 16;
                    samples[i] = v / 8388608f;
                }
                break;
            case (FormatPcm, 32):
                for (int i = 0; i < samples.Length; i++) samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(b.Slice(i * 4)) / 2147483648.0);
                break;
            case (FormatFloat, 32):
                // Float samples are taken as they are, even outside -1..1; AudioMixer clamps the
                // finished mix.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(b.Slice(i * 4));
                break;
            // Only 64-bit float gets here, as the check above has refused every other pair.
            default:
                for (int i = 0; i < samples.Length; i++) samples[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(b.Slice(i * 8));
                break;
        }
        return new DecodedAudio(samples, channels, (int)rate);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw at each call shows the compiler
    /// that the path ends there.
    /// </summary>
    private static InvalidDataException Broken(string file, string why) => new($"{file}: not a readable WAV file: {why}.");
}
