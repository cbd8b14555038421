/*
 * Measures the audio mixer under 32 looping sources, then the input snapshot of a headless frame.
 * Figures are produced lazily, so each measurement runs when the caller asks for the next one.
 * Each half has its own host, and the first is disposed before the second is created.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Bench;

public static class AudioBenchmarks
{
    [Benchmark("audio")]
    public static IEnumerable<Figure> Audio()
    {
        using (var host = new HeadlessHost())
        {
            const int rate = 44100;
            // Two seconds of two-channel sound. The mono clip takes the first half of these
            // samples at 22050 Hz, which lasts four seconds.
            var samples = new float[rate * 2 * 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.1f;
            var stereo = AudioClip.Create("music", samples, 2, rate);
            var mono = AudioClip.Create("voice", samples.AsSpan(0, rate * 2), 1, 22050);
            var group = AudioMixer.Current.Group("SFX");
            for (int i = 0; i < 32; i++)
            {
                var source = new SceneObject("s" + i).AddComponent<AudioSource>();
                source.Clip = i % 2 == 0 ? stereo : mono;
                // The 551 timed and warm-up mixes use up nearly 12 seconds of sound, more than
                // either clip holds, so without looping the sources would run out.
                source.Loop = true;
                source.OutputGroup = i % 4 == 0 ? group : null;
                source.Play();
            }
            host.RunFrames(5);
            var buffer = new float[1024 * 2];
            var mixer = AudioMixer.Current;
            // 1024 frames at 48 kHz are 21.3 ms of sound: the device thread has that long to fill them.
            yield return new Figure("audio.mix_32_sources_1024_frames", Measure.MedianMs(() => mixer.Mix(buffer, 48000), runs: 501, warmup: 50), "ms");
            yield return new Figure("audio.mix_allocation", Measure.AllocatedBytesPerRun(() => mixer.Mix(buffer, 48000), 500), "bytes/mix");
            yield return new Figure("audio.frame_with_32_playing_sources", Measure.MedianMs(host.RunFrame, runs: 501, warmup: 50), "ms");
        }

        using (var host = new HeadlessHost())
        {
            var input = ScriptedInput.Install(host.World);
            host.RunFrame();
            int n = 0;
            yield return new Figure("input.snapshot_frame", Measure.MedianMs(() =>
            {
                // Clicks and key presses alternate, and n also moves the click position, so the
                // input differs from frame to frame.
                if (n++ % 2 == 0) input.Click(n, n); else input.TapKey(KeyCode.Space);
                host.RunFrame();
            }, runs: 1001, warmup: 100), "ms");
            yield return new Figure("input.snapshot_allocation", Measure.AllocatedBytesPerRun(() => { input.MovePointer(n++, 3); host.RunFrame(); }, 500), "bytes/frame");
        }
    }
}
