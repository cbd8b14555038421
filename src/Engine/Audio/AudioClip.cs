using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1. Clips are shared by every
/// source that plays them and never change after they are made. An Ogg Vorbis clip stays
/// compressed until it is first played (or its samples are first read): a scene loads dozens of
/// voice lines of which a child hears a few, and decoding them all made the first load slow and
/// kept megabytes of samples nobody played.
/// </summary>
public sealed class AudioClip : IAsset
{
    private float[]? samples;
    private byte[]? compressed;
    private readonly object decoding = new();

    private AudioClip(string name, string assetPath, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        AssetPath = assetPath;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    private AudioClip(string name, string assetPath, byte[] compressed, OggDecoder.Header header)
    {
        Name = name;
        AssetPath = assetPath;
        this.compressed = compressed;
        Channels = header.Channels;
        SampleRate = header.SampleRate;
        FrameCount = header.FrameCount;
    }

    /// <summary>The file name without folder and extension, or the name given in code.</summary>
    public string Name { get; }
    public string AssetPath { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>All samples, channel after channel within each frame.</summary>
    public ReadOnlySpan<float> Samples => SampleArray;

    /// <summary>Whether the samples are in memory (a compressed clip is decoded when first played).</summary>
    public bool IsDecoded => Volatile.Read(ref samples) is not null;

    internal float[] SampleArray => Volatile.Read(ref samples) ?? Decode();

    /// <summary>Decodes a compressed clip now, so that its first play does not; a damaged body plays as silence, with a warning.</summary>
    public void Prepare() => _ = SampleArray;

    private float[] Decode()
    {
        lock (decoding)
        {
            if (samples is { } done) return done;
            float[] decoded;
            try
            {
                decoded = OggDecoder.Decode(new MemoryStream(compressed!, writable: false), AssetPath).Samples;
            }
            catch (InvalidDataException e)
            {
                Platform.Log.Warning($"The sound \"{AssetPath}\" cannot be decoded; it plays as silence: {e.Message}");
                decoded = [];
            }
            if (decoded.Length % Channels != 0) Array.Resize(ref decoded, decoded.Length - decoded.Length % Channels);
            // the header's length is the stream's own word; the samples decoded are the truth
            FrameCount = decoded.Length / Channels;
            Volatile.Write(ref samples, decoded);
            compressed = null;
            return decoded;
        }
    }

    /// <summary>A clip made in code from a copy of <paramref name="interleaved"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (sampleRate is < 1 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 1 and 384000.");
        if (interleaved.Length % channels != 0) throw new ArgumentException($"{interleaved.Length} samples do not make whole frames of {channels} channels.", nameof(interleaved));
        return new AudioClip(name, name, interleaved.ToArray(), channels, sampleRate);
    }

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by its first bytes.</summary>
    /// <exception cref="InvalidDataException">The file is neither, or is damaged.</exception>
    public static AudioClip Load(string file, string? assetPath = null)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        assetPath ??= file;
        using var stream = File.OpenRead(file);
        Span<byte> magic = stackalloc byte[4];
        int got = stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
        stream.Position = 0;
        if (got == 4 && magic.SequenceEqual("OggS"u8))
        {
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new AudioClip(name, assetPath, bytes, OggDecoder.ReadHeader(new MemoryStream(bytes, writable: false), file));
        }
        if (got != 4 || !magic.SequenceEqual("RIFF"u8)) throw new InvalidDataException($"{file}: not a WAV or Ogg Vorbis file.");
        var decoded = WavDecoder.Decode(stream, file);
        return new AudioClip(name, assetPath, decoded.Samples, decoded.Channels, decoded.SampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
