using NVorbis;

namespace Engine.Audio;

/// <summary>Ogg Vorbis files, decoded whole through NVorbis.</summary>
internal static class OggDecoder
{
    public static DecodedAudio Decode(Stream stream, string file)
    {
        try
        {
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            int channels = vorbis.Channels;
            int rate = vorbis.SampleRate;
            if (channels is < 1 or > 8) throw new InvalidDataException($"{file}: {channels} channels are not supported.");
            long expected = Math.Max(0, vorbis.TotalSamples) * channels;
            var samples = new List<float>((int)Math.Min(expected, 1 << 26));
            var chunk = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(chunk, 0, chunk.Length)) > 0)
                samples.AddRange(new ReadOnlySpan<float>(chunk, 0, read));
            return new DecodedAudio(samples.ToArray(), channels, rate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
