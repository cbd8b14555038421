/*
 * Checks how sound files become AudioClips: WAV in several sample formats, Ogg Vorbis, damaged
 * files, and clips made from an array in code. Each test writes or copies its files into a
 * temporary content folder and loads them by asset path through a ContentAssetProvider rooted
 * there. The WAV and code tests compare samples, shape and length; the Ogg tests also follow when
 * a clip is decoded and what its length is based on. Dispose removes the folder after each test.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string content = Directory.CreateTempSubdirectory("audio-clips").FullName;
    private readonly ContentAssetProvider provider;

    public AudioClipTests() => provider = new ContentAssetProvider(content);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(content, true);
    }

    /// <summary>
    /// Interleaved left and right values: eight numbers are four frames. The highest is 0.999
    /// because signed integer PCM reaches -1 but not quite +1.
    /// </summary>
    private static readonly float[] Stereo = [0f, 0.5f, -0.5f, 0.25f, 0.999f, -1f, 0.125f, -0.125f];

    /// <summary>
    /// Each row gives the format tag, the bits per sample, whether the writer adds an extra chunk,
    /// and the allowed error. The error follows the step size: 8 bits have steps of 1/128, so 1/64
    /// allows two of them, while float samples must come back exactly.
    /// </summary>
    public static TheoryData<ushort, int, bool, float> Formats => new()
    {
        { WavWriter.Pcm, 8, false, 1 / 64f },
        { WavWriter.Pcm, 16, false, 1e-4f },
        { WavWriter.Pcm, 24, true, 1e-6f },
        { WavWriter.Pcm, 32, false, 1e-6f },
        { WavWriter.Float, 32, false, 0 },
        { WavWriter.Float, 64, true, 0 },
        { WavWriter.Extensible, 16, false, 1e-4f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_wav_file_of_every_sample_format_loads_through_the_asset_provider(ushort format, int bits, bool extraChunk, float tolerance)
    {
        WavWriter.Write(Path.Combine(content, "Sounds", "beep.wav"), Stereo, channels: 2, rate: 8000, format, bits, extraChunk);

        var clip = (AudioClip)provider.Load(typeof(AudioClip), "Sounds/beep")!;

        // The path is given without extension and stays so in AssetPath; Name is its last part.
        Assert.Equal(("beep", "Sounds/beep", 2, 8000, 4), (clip.Name, clip.AssetPath, clip.Channels, clip.SampleRate, clip.FrameCount));
        // Length is frames over rate, not values over rate: 4 / 8000 s for the eight numbers.
        Assert.Equal(4 / 8000.0, clip.Length, 12);
        for (int i = 0; i < Stereo.Length; i++) Assert.InRange(clip.Samples[i], Stereo[i] - tolerance, Stereo[i] + tolerance);
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone()
    {
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "tone.ogg"));
        var clip = (AudioClip)provider.Load(typeof(AudioClip), "tone")!;

        Assert.Equal(("tone", 1, 22050), (clip.Name, clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, 0.49, 0.52);
        var s = clip.Samples;
        int crossings = 0;
        float peak = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Counts a change of sign between neighbours. Zero counts as positive, so a sample of
            // exactly 0 on the way through does not count twice.
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
            peak = Math.Max(peak, Math.Abs(s[i]));
        }
        Assert.InRange(crossings, 430, 450); // 440 Hz for half a second crosses zero 440 times
        Assert.InRange(peak, 0.1f, 0.15f);   // the fixture's sine has amplitude 1/8
    }

    // A scene loads many voice lines and plays few: an Ogg clip knows its length from its headers
    // and decodes on its first play, once, to exactly that many frames.
    [Fact]
    public void An_ogg_clip_stays_compressed_until_it_is_first_played()
    {
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "tone.ogg"));
        var clip = (AudioClip)provider.Load(typeof(AudioClip), "tone")!;
        Assert.False(clip.IsDecoded);
        // Taken before playing, so this is the count known without decoded samples; it is compared
        // with the decoded one below.
        int frames = clip.FrameCount;
        Assert.InRange(clip.Length, 0.49, 0.52);

        var holder = new SceneObject("voice");
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.True(clip.IsDecoded);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(frames, clip.Samples.Length);
        // Two reads must return the same array, which shows that the samples are neither decoded
        // nor copied again.
        Assert.Same(clip.SampleArray, clip.SampleArray);
    }

    // Cut off inside its last page (a copy that stopped): the clip's length follows the samples
    // actually decoded, not what the headers promised, so the mixer never reads past them.
    [Fact]
    public void A_cut_off_ogg_clip_has_the_length_of_the_samples_it_decodes()
    {
        var whole = File.ReadAllBytes(AudioFixtures.Path("tone.ogg"));
        // Leaves out the last 300 bytes, so the file's headers are still whole and only the end of
        // the sound is missing.
        File.WriteAllBytes(Path.Combine(content, "cut.ogg"), whole[..(whole.Length - 300)]);
        var clip = (AudioClip)provider.Load(typeof(AudioClip), "cut")!;
        // Samples are read before the length is checked, because reading them makes the clip
        // decode, and only then can the length follow what was really there.
        var samples = clip.Samples;
        Assert.Equal(clip.FrameCount * clip.Channels, samples.Length);
        // The upper bound is the lower bound used for the whole tone, so the cut clip must come
        // out shorter.
        Assert.InRange(clip.Length, 0, 0.49);
    }

    [Fact]
    public void Ogg_is_preferred_to_wav_and_a_path_with_its_extension_works_too()
    {
        File.Copy(AudioFixtures.Path("tone.ogg"), Path.Combine(content, "star.ogg"));
        WavWriter.Write(Path.Combine(content, "star.wav"), [0.5f], 1, 8000, WavWriter.Pcm, 16);

        // The two files have different sample rates, so the rate tells which of them was loaded.
        Assert.Equal(22050, ((AudioClip)provider.Load(typeof(AudioClip), "star")!).SampleRate);
        Assert.Equal(8000, ((AudioClip)provider.Load(typeof(AudioClip), "star.wav")!).SampleRate);
        // A missing file gives null, whereas a damaged one throws.
        Assert.Null(provider.Load(typeof(AudioClip), "missing"));
    }

    /// <summary>
    /// Each row pairs a part of the expected message with the bytes that should cause it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not a WAV or Ogg Vorbis file", "ID3 tags"u8.ToArray() },
        { "the RIFF file is not WAVE", "RIFF\0\0\0\0AVI LIST"u8.ToArray() },
        { "the data comes before the format", "RIFF\0\0\0\0WAVEdata\0\0\0\0"u8.ToArray() },
        { "there is no format chunk", "RIFF\0\0\0\0WAVEJUNK\0\0\0\0"u8.ToArray() },
        { "format 2 with 4 bits per sample is not supported", Wav(format: 2, bits: 4) },
        { "format 1 with 12 bits per sample is not supported", Wav(format: 1, bits: 12) },
        { "not a readable Ogg Vorbis file", "OggS\0\u0002\0\0\0\0\0\0\0\0garbage-after-the-capture-pattern"u8.ToArray() },
    };

    /// <summary>
    /// Builds a mono WAV header with an empty data chunk, so that only the format tag and the bit
    /// depth can be at fault. The fmt chunk has 2+2+4+4+2+2 = 16 bytes, and the RIFF size is 4 + 24
    /// + 8 = 36.
    /// </summary>
    private static byte[] Wav(ushort format, int bits)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals are written as bare bytes; a string would get a length prefix from
        // BinaryWriter and spoil the header.
        w.Write("RIFF"u8); w.Write(36); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((ushort)1); w.Write(8000); w.Write(8000); w.Write((ushort)1); w.Write((ushort)bits);
        w.Write("data"u8); w.Write(0);
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_damaged_sound_file_is_refused_with_its_file_named(string reason, byte[] bytes)
    {
        // Every row is saved as .wav, even the one that starts with "OggS" and expects the Ogg
        // message, so the decoder must be chosen by content and not by extension.
        var file = Path.Combine(content, "bad.wav");
        File.WriteAllBytes(file, bytes);
        // Assert.Throws accepts only this exact type, so an exception escaping from a decoder in
        // another type fails the test.
        var e = Assert.Throws<InvalidDataException>(() => provider.Load(typeof(AudioClip), "bad"));
        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_clip_made_in_code_copies_its_samples_and_checks_its_shape()
    {
        float[] samples = [0.1f, 0.2f, 0.3f, 0.4f];
        var clip = AudioClip.Create("beep", samples, 2, 4);
        // Changes the caller's array after Create; the clip must still hold 0.1.
        samples[0] = 9;
        Assert.Equal((2, 0.5, 0.1f), (clip.FrameCount, clip.Length, clip.Samples[0]));
        // Three values cannot be split into frames of two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0.1f, 0.2f, 0.3f], 2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", [], 0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", [], 1, 0));
    }
}
