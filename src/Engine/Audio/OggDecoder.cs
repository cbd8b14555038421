/*
 * Turns an Ogg Vorbis stream into interleaved float samples, in two independent steps. ReadHeader
 * takes only the shape of the sound, so AudioClip can keep the bytes compressed; Decode later
 * opens a reader of its own and reads every sample. Both share one channel check and turn the
 * listed reader exceptions into InvalidDataException, the type AudioClip catches to play silence
 * instead.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Ogg Vorbis files, decoded whole through NVorbis.</summary>
internal static class OggDecoder
{
    /// <summary>
    /// Counts floats over all channels. At half of int.MaxValue, doubling a full array's length
    /// still fits an int.
    /// </summary>
    private const int MaxSamples = int.MaxValue / 2;

    public readonly record struct Header(int Channels, int SampleRate, int FrameCount);

    /// <summary>The shape of the sound, from the stream's headers and its last page, without decoding it.</summary>
    public static Header ReadHeader(Stream stream, string file)
    {
        try
        {
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            int channels = Channels(vorbis, file);
            long frames = Math.Max(0, vorbis.TotalSamples);
            // Capped per channel, so frames times channels stays within MaxSamples: stereo stops
            // at 536,870,911 frames.
            return new Header(channels, vorbis.SampleRate, (int)Math.Min(frames, MaxSamples / channels));
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }

    private static int Channels(VorbisReader vorbis, string file) =>
        vorbis.Channels is var channels and >= 1 and <= 8 ? channels : throw new InvalidDataException($"{file}: {vorbis.Channels} channels are not supported.");

    public static DecodedAudio Decode(Stream stream, string file)
    {
        try
        {
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            int channels = Channels(vorbis, file);
            int rate = vorbis.SampleRate;
            long expected = Math.Max(0, vorbis.TotalSamples) * channels;
            // The stream's stated length only sizes the first array, up to 67,108,864 floats;
            // longer sound grows it in the loop.
            var samples = new float[(int)Math.Min(expected, 1 << 26)];
            int filled = 0;
            var chunk = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (filled + read > samples.Length)
                {
                    if (filled + read > MaxSamples) throw new InvalidDataException($"{file}: the sound is too long to be held in memory.");
                    // Doubling keeps copies few; the larger of the two also covers a start from an
                    // empty array.
                    Array.Resize(ref samples, Math.Min(MaxSamples, Math.Max(filled + read, samples.Length * 2)));
                }
                chunk.AsSpan(0, read).CopyTo(samples.AsSpan(filled));
                filled += read;
            }
            // AudioClip derives its frame count from the array length, so unused space must go.
            if (filled != samples.Length) Array.Resize(ref samples, filled);
            return new DecodedAudio(samples, channels, rate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
