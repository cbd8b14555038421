/*
 * Tests what AudioMixer puts into an output buffer, with no sound device involved. Playing starts
 * a source on a new scene object, the headless host's frames move the game's time, and Mix pulls
 * samples by hand from AudioMixer.Current. Frames and mixing are thus two separate clocks, and
 * each test picks the order in which they advance. Clips of a constant level check gains, and
 * ramps check positions, because a ramp's sample value tells where in the clip it was read.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// At 1000 samples a second one output frame is one millisecond, so a buffer index reads
    /// directly as milliseconds.
    /// </summary>
    private const int Rate = 1000;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Samples are interleaved, left then right, hence twice the frame count. As the level never
    /// changes, the expected mix does not depend on the position in the clip.
    /// </summary>
    private static AudioClip Constant(float left, float right, double seconds = 1, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate) * 2];
        for (int i = 0; i < s.Length; i += 2) { s[i] = left; s[i + 1] = right; }
        return AudioClip.Create("dc", s, 2, rate);
    }

    /// <summary>
    /// Runs no frame itself, so a test that mixes straight after this call hears the clip from its
    /// start.
    /// </summary>
    private static AudioSource Playing(AudioClip clip, float volume = 1, AudioMixerGroup? group = null, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.OutputGroup = group;
        source.Loop = loop;
        source.Play();
        return source;
    }

    /// <summary>
    /// Frame i is at 2·i (left) and 2·i + 1 (right). Every call also moves the mix on, so two calls
    /// in a row return successive stretches of sound.
    /// </summary>
    private static float[] Mix(int frames, int rate = Rate)
    {
        var buffer = new float[frames * 2];
        AudioMixer.Current.Mix(buffer, rate);
        return buffer;
    }

    [Fact]
    public void Two_sources_mix_with_their_own_group_and_master_volumes()
    {
        var mixer = AudioMixer.Current;
        var music = mixer.Group("BACKGROUND");
        var voice = mixer.Group("VOICE");
        music.Volume = 0.5f;
        voice.Volume = 0.8f;
        mixer.Master.Volume = 0.5f;
        Playing(Constant(0.4f, 0.2f), volume: 1, music);
        Playing(Constant(0.5f, -0.5f), volume: 0.5f, voice);
        host.RunFrame();

        var mix = Mix(4);
        // left: (0.4·1·0.5 + 0.5·0.5·0.8)·0.5; right: (0.2·1·0.5 − 0.5·0.5·0.8)·0.5
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0.2f, mix[2 * i], 5);
            Assert.Equal(-0.05f, mix[2 * i + 1], 5);
        }

        // With the voice silent only the music is left: 0.4 · 1 · 0.5 · 0.5 = 0.1.
        voice.Volume = 0;
        host.RunFrame();
        Assert.Equal(0.1f, Mix(1)[0], 5);
    }

    [Fact]
    public void Groups_scale_through_their_parents_and_nothing_is_heard_from_stopped_or_paused_sources()
    {
        var mixer = AudioMixer.Current;
        var games = mixer.Group("Games");
        var steps = new AudioMixerGroup("Steps", games);
        games.Volume = 0.5f;
        steps.Volume = 0.5f;
        // Steps passes 0.5 · 0.5 = 0.25 of its sound, so 0.8 becomes 0.2. The second source has no
        // group and arrives at its full 0.3.
        var a = Playing(Constant(0.8f, 0.8f), group: steps);
        var b = Playing(Constant(0.3f, 0.3f));
        host.RunFrame();
        Assert.Equal(0.2f + 0.3f, Mix(1)[0], 5);

        // No frame runs between here and the end: pausing and stopping must already show in the
        // very next mix.
        b.Pause();
        Assert.Equal(0.2f, Mix(1)[0], 5);
        a.Stop();
        Assert.Equal([0f, 0f], Mix(1));
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_sources_are_heard_and_at_their_own_speed()
    {
        // Sample i has the value i / 1000, so a difference between two outputs is the distance
        // travelled in the clip, in seconds.
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)Rate;
        var question = Playing(AudioClip.Create("ramp", ramp, 1, Rate));
        question.UnscaledTime = true;
        var game = Playing(Constant(0.25f, 0.25f));
        host.World.Clock.TimeScale = 0;
        host.RunFrame();

        var mix = Mix(100);
        // the game's clip stands still; the ramp advances one sample per output frame
        Assert.Equal(0.001f, mix[2 * 1] - mix[0], 4);
        // Measured against the first sample, so it does not matter how far the earlier frame had
        // moved the source.
        Assert.Equal(0.099f, mix[2 * 99] - mix[0], 4);

        question.Stop();
        Assert.Equal([0f, 0f], Mix(1));
        // A source frozen by the time scale is silent but still counts as playing, unlike a
        // stopped one.
        Assert.True(game.IsPlaying);
    }

    [Fact]
    public void The_mix_reads_from_the_source_time_and_a_clip_that_runs_out_falls_silent()
    {
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)Rate;
        Playing(AudioClip.Create("ramp", ramp, 1, Rate));
        host.RunSeconds(0.5);

        // The source stands at sample 500 of 1000, so outputs 0 to 499 carry the rest of the clip
        // and those from 500 on are zero.
        var mix = Mix(600);
        Assert.Equal(0.5f, mix[0], 3);  // mono goes to both sides
        Assert.Equal(mix[0], mix[1]);
        Assert.Equal(0.999f, mix[2 * 499], 3);
        Assert.Equal(0f, mix[2 * 500]);
        Assert.Equal(0f, mix[2 * 599]);
    }

    [Fact]
    public void The_mix_runs_on_smoothly_between_frames_and_jumps_only_on_a_seek_or_a_large_drift()
    {
        var ramp = new float[Rate * 2];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length;
        // Gives the ramp's value at a time in the clip: the ramp has 2000 samples, so 0.010 s is
        // sample 10, which is 0.005.
        float At(double seconds) => (float)(seconds * Rate / ramp.Length);
        var source = Playing(AudioClip.Create("ramp", ramp, 1, Rate));

        // No frame runs between these two mixes, so the source's own time stands still, yet the
        // second must continue 10 ms further on.
        Assert.Equal(At(0), Mix(10)[0], 4);
        Assert.Equal(At(0.010), Mix(10)[0], 4);
        host.RunFrame();                            // the source says 1/60 s; the mix is at 0.020 s
        // The mix is about 3.3 ms ahead of the source. Such a small drift is left alone, since
        // jumping back would be heard as a break in the sound.
        Assert.Equal(At(0.020), Mix(10)[0], 4);

        source.Time = 1;
        Assert.Equal(At(1), Mix(10)[0], 4);

        host.RunSeconds(0.5);                       // nobody mixed: 0.49 s behind the source
        Assert.Equal(At(source.Time), Mix(10)[0], 4);
    }

    [Fact]
    public void A_clip_is_resampled_to_the_output_rate_and_a_looping_clip_wraps_in_the_mix()
    {
        // Two samples at 2 Hz read at 4 Hz advance half a sample per output. The value after the 1
        // is 0.5 because the last sample is blended with the first one of the next pass.
        var clip = AudioClip.Create("two", [0f, 1f], 1, 2);
        Playing(clip, loop: true);

        var mix = Mix(8, rate: 4);
        float[] left = [.. Enumerable.Range(0, 8).Select(i => mix[2 * i])];
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f], left.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Loud_sums_are_clipped()
    {
        // Each side sums to 1.8 or -1.8 and must be held at the limits 1 and -1.
        Playing(Constant(0.9f, -0.9f));
        Playing(Constant(0.9f, -0.9f));
        host.RunFrame();
        Assert.Equal([1f, -1f], Mix(1));
    }

    [Fact]
    public async Task Mixing_on_another_thread_while_frames_run_is_safe()
    {
        using var stop = new CancellationTokenSource();
        var mixer = AudioMixer.Current;
        var mixing = Task.Run(() =>
        {
            var buffer = new float[256];
            int rounds = 0;
            // Goes on until the frames are done, but for at least ten rounds even if they finish
            // first.
            while (!stop.IsCancellationRequested || rounds < 10) { mixer.Mix(buffer, 48000); rounds++; }
            return rounds;
        });
        for (int i = 0; i < 300; i++)
        {
            // The clip lasts three frames, so sources keep starting, ending and being destroyed
            // under the mixer. Even rounds not divisible by three, 100 of the 300, loop on, so the
            // load also grows.
            var s = Playing(Constant(0.1f, 0.1f, seconds: 0.05), loop: i % 2 == 0);
            s.Volume = i % 10 / 10f;
            if (i % 3 == 0) s.SceneObject.Destroy();
            host.RunFrame();
        }
        stop.Cancel();
        // Awaiting the task rethrows whatever Mix threw on the other thread, and the time limit
        // turns a deadlock into a failure.
        Assert.True(await mixing.WaitAsync(TimeSpan.FromSeconds(30)) >= 10);
        Assert.Empty(host.Log.Errors);
    }
}
