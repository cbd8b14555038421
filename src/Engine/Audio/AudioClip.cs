using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1. Clips are shared by every
/// source that plays them and never change after they are made.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] samples;

    private AudioClip(string name, string assetPath, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        AssetPath = assetPath;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>The file name without folder and extension, or the name given in code.</summary>
    public string Name { get; }
    public string AssetPath { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>All samples, channel after channel within each frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] SampleArray => samples;

    /// <summary>A clip made in code from a copy of <paramref name="interleaved"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (sampleRate < 1 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 1 and 384000.");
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
        DecodedAudio decoded;
        if (got == 4 && magic.SequenceEqual("RIFF"u8)) decoded = WavDecoder.Decode(stream, file);
        else if (got == 4 && magic.SequenceEqual("OggS"u8)) decoded = OggDecoder.Decode(stream, file);
        else throw new InvalidDataException($"{file}: not a WAV or Ogg Vorbis file.");
        return new AudioClip(name, assetPath, decoded.Samples, decoded.Channels, decoded.SampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
