/*
 * Pins down the playback clock of AudioSource: where Time stands, and when a source ends, wraps,
 * pauses or refuses to play. Nothing here mixes sound, so positions move only through the frames
 * the headless host runs, each 1/60 s long. Most tests build a silent clip with Silence, put it on
 * a new object with Source, and then alternate calls on the source with stretches of host time.
 * Times are compared after rounding because they build up from many frame steps.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One channel, so the sample count over the rate is the length. Rounding matters because a
    /// product such as 0.29 · 100 comes out just under 29 and a plain cast would drop a sample.
    /// </summary>
    private static AudioClip Silence(double seconds, int rate = 100) => AudioClip.Create("quiet", new float[(int)Math.Round(seconds * rate)], 1, rate);

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Clip_time_follows_game_time_and_a_clip_played_once_stops_at_its_end()
    {
        var source = Source(Silence(2));
        source.Play();
        host.RunSeconds(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.Time, 9);
        // Reaches the end of the clip exactly. The source must stop in that very frame, and Time
        // goes back to 0 instead of staying at 2.
        host.RunSeconds(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
        Assert.Equal(0, AudioMixer.Current.PlayingCount);
    }

    /// <summary>
    /// Records whether the source is playing one frame before its clip should end, and again in the
    /// frame where it should.
    /// </summary>
    private sealed class Timer : Component
    {
        [NonSerialized] public AudioSource? Source;
        [NonSerialized] public readonly List<string> Seen = new();

        public IEnumerator WaitOutTheClip()
        {
            Source!.Play();
            // Waits one frame less than the clip, and the yield of null below adds the missing
            // frame. The second entry thus falls where a wait for the full length would resume.
            yield return new WaitSeconds(Source.Clip!.Length - 1.0 / 60);
            Seen.Add($"{Source.IsPlaying}");
            yield return null;
            Seen.Add($"{Source.IsPlaying}");
        }
    }

    [Fact]
    public void A_clip_started_from_a_routine_ends_in_the_frame_a_wait_of_its_length_resumes()
    {
        var timer = new SceneObject("timer").AddComponent<Timer>();
        timer.Source = timer.SceneObject.AddComponent<AudioSource>();
        timer.Source.Clip = Silence(1.5);
        host.RunFrame();
        timer.StartRoutine(timer.WaitOutTheClip());
        // Longer than the 1.5 s clip, so the routine has time to record both entries.
        host.RunSeconds(2);
        Assert.Equal(["True", "False"], timer.Seen);
    }

    [Fact]
    public void Pause_keeps_the_time_play_resumes_and_stop_goes_back_to_the_start()
    {
        var source = Source(Silence(3));
        source.Play();
        host.RunSeconds(0.5);
        source.Pause();
        Assert.True(source.IsPaused);
        // The paused second must not count: Time stays at 0.5, and the quarter second after the
        // next Play brings it to 0.75.
        host.RunSeconds(1);
        Assert.Equal((false, 0.5), (source.IsPlaying, Math.Round(source.Time, 9)));

        source.Play();
        host.RunSeconds(0.25);
        Assert.Equal((true, 0.75), (source.IsPlaying, Math.Round(source.Time, 9)));

        // Unlike Pause, Stop clears both flags and the position, so the half second after the next
        // Play ends at 0.5 and not at 1.25.
        source.Stop();
        Assert.Equal((false, false, 0.0), (source.IsPlaying, source.IsPaused, source.Time));
        source.Play();
        host.RunSeconds(0.5);
        Assert.Equal(0.5, source.Time, 9);
    }

    [Fact]
    public void Play_on_a_playing_source_goes_on_from_where_it_is()
    {
        var source = Source(Silence(3));
        source.Play();
        host.RunSeconds(1);
        // Must not restart the clip: a restart would leave Time at 1 at the end instead of 2.
        source.Play();
        host.RunSeconds(1);
        Assert.Equal(2, source.Time, 9);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(Silence(1), loop: true);
        source.Play();
        // Two full passes of the 1 s clip and half of a third.
        host.RunSeconds(2.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 6);

        // Switching looping off in the middle of a pass lets that pass finish: 0.5 goes on to
        // 0.75, and the source ends at 1.
        source.Loop = false;
        host.RunSeconds(0.25);
        Assert.Equal(0.75, source.Time, 6);
        host.RunSeconds(0.25);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The clip lasts 2 s. Seeking to 1.5 leaves 0.5 s, or 30 frames; 10 is cut to 2 and leaves one
    /// frame; -1 is raised to 0 and leaves all 120.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1.5, 30)]
    [InlineData(10, 2, 1)]
    [InlineData(-1, 0, 120)]
    public void Seeking_clamps_to_the_clip_and_moves_its_end(double seekTo, double expected, int framesLeft)
    {
        var source = Source(Silence(2));
        source.Play();
        host.RunSeconds(0.5);
        source.Time = seekTo;
        Assert.Equal(expected, source.Time, 9);
        // Zero frames in the row that seeks past the end: the seek alone does not stop the source,
        // the next frame does.
        host.RunFrames(framesLeft - 1);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_time_sought_while_stopped_is_where_play_starts()
    {
        var source = Source(Silence(2));
        // A position set before Play is kept as the starting point, so half a second later Time is
        // 1.75.
        source.Time = 1.25;
        source.Play();
        host.RunSeconds(0.5);
        Assert.Equal(1.75, source.Time, 9);
    }

    [Fact]
    public void Clip_time_follows_the_time_scale()
    {
        var source = Source(Silence(4));
        source.Play();
        // RunSeconds counts seconds before scaling: one second at scale 0 moves the clip by
        // nothing, and one second at scale 2 moves it by two.
        host.World.Clock.TimeScale = 0;
        host.RunSeconds(1);
        Assert.Equal(0, source.Time, 9);
        host.World.Clock.TimeScale = 2;
        host.RunSeconds(1);
        Assert.Equal(2, source.Time, 9);
    }

    // An interface that asks something while the game's time stands still must still be heard.
    [Fact]
    public void An_unscaled_source_plays_on_while_the_time_scale_stops_the_others_and_ends_on_time()
    {
        var game = Source(Silence(4));
        var question = Source(Silence(1.5));
        question.UnscaledTime = true;
        game.Play();
        question.Play();
        host.RunSeconds(0.5);
        host.World.Clock.TimeScale = 0;
        host.RunSeconds(0.5);
        Assert.Equal(0.5, game.Time, 9);
        Assert.Equal(1.0, question.Time, 9);
        // The question stands at 1.45 s of its 1.5 s here and passes its end in the next 0.1 s,
        // all while the game's time stands still.
        host.RunSeconds(0.45);
        Assert.True(question.IsPlaying);
        host.RunSeconds(0.1);
        Assert.Equal((true, false), (game.IsPlaying, question.IsPlaying));
        Assert.Equal(0.5, game.Time, 9);

        // The game's source picks up at 0.5, as if the stopped stretch had not happened.
        host.World.Clock.TimeScale = 1;
        host.RunSeconds(1);
        Assert.Equal(1.5, game.Time, 9);
    }

    [Fact]
    public void Switching_a_playing_source_to_unscaled_time_and_back_keeps_its_position()
    {
        var source = Source(Silence(4));
        source.Play();
        host.RunSeconds(1);
        host.World.Clock.TimeScale = 0;
        source.UnscaledTime = true;
        Assert.Equal(1, source.Time, 9);
        host.RunSeconds(1);
        Assert.Equal(2, source.Time, 9);
        // Two seconds of unscaled time but only one of game time have passed by now. The position
        // must be carried across the switch; reading it off the game's clock would jump back to 1.
        source.UnscaledTime = false;
        host.RunSeconds(1);
        Assert.Equal(2, source.Time, 9);
        host.World.Clock.TimeScale = 1;
        host.RunSeconds(0.5);
        Assert.Equal(2.5, source.Time, 9);
    }

    /// <summary>
    /// The NaN row needs care in any rewrite: Math.Clamp returns NaN unchanged, while sources and
    /// groups must both store 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_clamped_to_0_1(float given, float stored)
    {
        var source = Source(Silence(1));
        source.Volume = given;
        var group = AudioMixer.Current.Group("SFX");
        group.Volume = given;
        Assert.Equal((stored, stored), (source.Volume, group.Volume));
    }

    [Fact]
    public void A_disabled_source_or_one_on_an_inactive_object_does_not_play_and_disabling_stops_it()
    {
        var source = Source(Silence(2));
        source.Play();
        host.RunSeconds(0.5);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object is refused with a warning, and the source stays stopped.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(new LogLine(LogSeverity.Warning, "Audio source on \"speaker\" cannot play: it is disabled or its object is inactive."), host.Log.Lines);

        // After reactivation the clip starts from the beginning: had the 0.5 s played earlier been
        // kept, Time would be 1.
        source.SceneObject.SetActive(true);
        source.Play();
        host.RunSeconds(0.5);
        Assert.Equal(0.5, source.Time, 9);
    }

    [Fact]
    public void Play_without_a_clip_warns_and_changing_the_clip_stops_the_source()
    {
        var source = new SceneObject("mute").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(new LogLine(LogSeverity.Warning, "Audio source on \"mute\" has no clip to play."), host.Log.Lines);

        source.Clip = Silence(2);
        source.Play();
        host.RunSeconds(0.5);
        // The old position would fit in the new 3 s clip too, yet assigning a clip stops the
        // source and resets Time.
        source.Clip = Silence(3);
        Assert.Equal((false, 0.0), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mixer()
    {
        var source = Source(Silence(2));
        source.Play();
        host.RunFrame();
        Assert.Contains(source, AudioMixer.Current.Sources);
        source.SceneObject.Destroy();
        // The frame after Destroy gives the removal time to take effect before the mixer's list is
        // checked.
        host.RunFrame();
        Assert.DoesNotContain(source, AudioMixer.Current.Sources);
        Assert.False(source.IsPlaying);
    }
}
