using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The sound of one world: it owns the live audio sources, brings their play state up to date
/// at the start of every frame (the input step, so that a clip's time equals the game time
/// since it started, exactly as waits measure it), and mixes whatever plays into stereo on
/// request. <see cref="Mix"/> may be called from any thread, typically the sound device's;
/// it holds the lock the main thread publishes under only while it copies the sources' state.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How far the mixing position may drift from the source's time before it jumps back in step.</summary>
    public const double MaxDriftSeconds = 0.15;

    private readonly object gate = new();
    private readonly object mixGate = new();
    private readonly List<AudioSource> sources = new();
    private readonly List<Voice> voices = new();
    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private (Voice Voice, VoiceState State)[] scratch = new (Voice, VoiceState)[16];

    private AudioMixer(World world)
    {
        Clock = world.Clock;
        Master = new AudioMixerGroup("Master");
        groups[Master.Name] = Master;
    }

    public static AudioMixer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindService<AudioMixer>() is { } existing) return existing;
        var created = new AudioMixer(world);
        world.SetService(created);
        world.InputHooks.Add(created.AdvanceSources);
        return created;
    }

    /// <summary>The mixer of the running world.</summary>
    public static AudioMixer Current => Of(World.RequireCurrent());

    internal Clock Clock { get; }

    /// <summary>Every sound passes through it; its volume scales the whole mix.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>The group of that name, made (feeding the master group) the first time it is asked for.</summary>
    public AudioMixerGroup Group(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (gate)
        {
            if (!groups.TryGetValue(name, out var group)) groups[name] = group = new AudioMixerGroup(name, Master);
            return group;
        }
    }

    /// <summary>Every audio source that has been created and not destroyed (main thread).</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    internal void Register(AudioSource source)
    {
        sources.Add(source);
        lock (gate)
        {
            voices.Add(source.Voice);
            PublishLocked(source);
        }
    }

    internal void Unregister(AudioSource source)
    {
        sources.Remove(source);
        lock (gate) voices.Remove(source.Voice);
    }

    private void AdvanceSources()
    {
        lock (gate)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].Advance();
                PublishLocked(sources[i]);
            }
        }
    }

    internal void Publish(AudioSource source)
    {
        lock (gate) PublishLocked(source);
    }

    private void PublishLocked(AudioSource source)
    {
        ref var s = ref source.Voice.State;
        s.Clip = source.Clip;
        s.Playing = source.IsPlaying && s.Clip is not null;
        s.Loop = source.Loop;
        s.SourceVolume = source.Volume;
        s.Group = source.OutputGroup;
        s.Time = source.Time;
        s.Speed = source.UnscaledTime ? 1 : Clock.TimeScale;
        s.Generation = source.Generation;
        s.Publication++;
    }

    /// <summary>
    /// Writes the next stretch of sound into <paramref name="buffer"/>: interleaved stereo
    /// (left, right) at <paramref name="sampleRate"/>, each playing source at its volume × its
    /// groups' volumes × the master volume, clipped to -1..1. Mono clips go to both sides;
    /// of clips with more channels the first two are used.
    /// </summary>
    public void Mix(Span<float> buffer, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must be positive.");
        buffer.Clear();
        int frames = buffer.Length / 2;
        if (frames == 0) return;
        lock (mixGate)
        {
            int count;
            lock (gate)
            {
                count = voices.Count;
                if (scratch.Length < count) scratch = new (Voice, VoiceState)[Math.Max(count, scratch.Length * 2)];
                for (int i = 0; i < count; i++) scratch[i] = (voices[i], voices[i].State);
            }
            float master = Master.Volume;
            for (int i = 0; i < count; i++)
            {
                var (v, s) = scratch[i];
                scratch[i] = default;
                var clip = s.Clip;
                if (!s.Playing || clip is null || clip.FrameCount == 0) continue;
                Follow(v, s, clip);
                float gain = s.SourceVolume * (s.Group?.ChainVolume(Master) ?? 1) * master;
                double step = clip.SampleRate * s.Speed / sampleRate;
                v.Cursor = MixVoice(buffer, frames, clip, v.Cursor, step, s.Loop, gain);
            }
        }
        for (int i = 0; i < frames * 2; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    // The mix keeps its own position so the sound runs smoothly between frames; it jumps to the
    // source's time on a start or seek, and when a fresh publication shows it has drifted away.
    private static void Follow(Voice v, in VoiceState s, AudioClip clip)
    {
        if (v.MixedGeneration != s.Generation)
        {
            v.Cursor = s.Time * clip.SampleRate;
            v.MixedGeneration = s.Generation;
            v.SeenPublication = s.Publication;
            return;
        }
        if (v.SeenPublication == s.Publication) return;
        v.SeenPublication = s.Publication;
        double drift = v.Cursor / clip.SampleRate - s.Time;
        if (s.Loop && clip.Length > 0) drift = Math.IEEERemainder(drift, clip.Length);
        if (Math.Abs(drift) > MaxDriftSeconds) v.Cursor = s.Time * clip.SampleRate;
    }

    private static double MixVoice(Span<float> buffer, int frames, AudioClip clip, double cursor, double step, bool loop, float gain)
    {
        var s = clip.SampleArray;
        int channels = clip.Channels;
        int count = clip.FrameCount;
        int right = channels > 1 ? 1 : 0;
        if (step <= 0) return cursor;
        for (int i = 0; i < frames; i++)
        {
            if (cursor >= count)
            {
                if (!loop) break;
                cursor %= count;
            }
            int i0 = (int)cursor;
            float frac = (float)(cursor - i0);
            int i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
            int a = i0 * channels, b = i1 * channels;
            float l = s[a] + (s[b] - s[a]) * frac;
            float r = s[a + right] + (s[b + right] - s[a + right]) * frac;
            buffer[2 * i] += l * gain;
            buffer[2 * i + 1] += r * gain;
            cursor += step;
        }
        return cursor;
    }
}
