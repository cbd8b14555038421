/*
 * Checks the sound manager, its layers, its clips and the sounds they play against the simulated
 * time of the test host. A test usually takes the shared manager from getInstance, adds silent
 * clips of a chosen length, plays them and runs the host forward, while handlers on SoundComplete
 * count the endings. Most time checks come in pairs, one just before the expected moment and one
 * just after it. The manager is reached through static members, so each test builds its own
 * environment and disposes of it afterwards.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using VornUtils.Sound;

namespace VornUtils.Tests;

public sealed class SoundTests : IDisposable
{
    private readonly TestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// At 1000 mono samples a second the array length is the clip length in milliseconds: 0.1 s
    /// gives 100 samples. The samples stay zero, since only the length matters here.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// An empty component, needed only so that a routine can be started on an object that is not
    /// the manager's own.
    /// </summary>
    private sealed class Host : Component
    {
    }

    [Fact]
    public void A_new_manager_has_the_three_layers_at_full_volume_and_refuses_a_duplicate()
    {
        var manager = SoundManager.getInstance();

        Assert.Equal(["BACKGROUND", "VOICE", "SFX"], manager.getLayers().Select(l => l.Name));
        Assert.All(manager.getLayers(), l => Assert.Equal(1f, l.Volume));
        // A clip added without naming a layer goes to SFX. Layer names are matched by case, so
        // "sfx" finds nothing and gives null.
        Assert.Same(manager.getLayerByName("SFX"), manager.addSound(Clip("a", 1)).ParentLayer);
        Assert.Null(manager.getLayerByName("sfx"));

        var e = Assert.Throws<ArgumentException>(() => manager.addLayer("SFX"));
        Assert.Equal("Layer names should be unique, layer with name SFX already exists.", e.Message);
        // The refused layer must leave the list as it was.
        Assert.Equal(3, manager.getLayers().Count);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void A_layer_volume_is_clamped_and_every_assignment_is_announced(float assigned, float stored)
    {
        var layer = SoundManager.getInstance().getLayerByName("VOICE")!;
        var seen = new List<float>();
        layer.VolumeChangedEvent += v => seen.Add(v);

        layer.Volume = assigned;
        // The same value is assigned again on purpose: it changes nothing but is still announced.
        // Handlers get the clamped value, so 1.7 is heard as 1 and 1.
        layer.Volume = assigned;

        Assert.Equal(stored, layer.Volume);
        Assert.Equal([stored, stored], seen);
    }

    [Fact]
    public void A_sound_plays_at_its_relative_volume_times_its_layer_volume_and_follows_the_layer()
    {
        var manager = SoundManager.getInstance();
        var layer = manager.getLayerByName("SFX")!;
        layer.Volume = 0.8f;
        var clip = manager.addSound(Clip("bell", 3));
        clip.RelativeVolume = 0.5f;

        var sound = manager.Play(clip)!;
        // 0.5 of the clip times 0.8 of the layer is 0.4. Lowering the layer to 0.5 then gives 0.25
        // on the sound already playing, while the clip keeps its own 0.5.
        Assert.Equal(0.4f, sound.ActualVolume, 5);

        layer.Volume = 0.5f;
        Assert.Equal(0.25f, sound.ActualVolume, 5);
        Assert.Equal(0.5f, clip.RelativeVolume);

        // The relative volume is held between 0 and 1, like that of a layer.
        clip.RelativeVolume = 1.5f;
        Assert.Equal(1f, clip.RelativeVolume);
        clip.RelativeVolume = -1f;
        Assert.Equal(0f, clip.RelativeVolume);
    }

    [Fact]
    public void Completion_is_raised_once_when_the_clip_length_has_passed()
    {
        var manager = SoundManager.getInstance();
        var sound = manager.Play(manager.addSound(Clip("song", 3)))!;
        var completions = new List<double>();
        sound.SoundComplete += _ => completions.Add(env.Host.Time);

        // The clip lasts 3 s, so nothing may be raised at 2.9 s and the event must have come by
        // 3.1 s. Until then the sound counts as audible.
        env.Host.RunSeconds(2.9);
        Assert.Empty(completions);
        Assert.Contains(sound, manager.getAudibleSounds());

        env.Host.RunSeconds(0.2);
        Assert.Single(completions);
        Assert.InRange(completions[0], 2.99, 3.05);
        Assert.DoesNotContain(sound, manager.getAudibleSounds());
        Assert.False(sound.isPlaying);

        // The extra seconds would show a completion raised a second time.
        env.Host.RunSeconds(5);
        Assert.Single(completions);
    }

    // A question asked over a paused game is heard to its end, and then is no longer playing.
    [Fact]
    public void An_unscaled_line_plays_and_completes_while_the_time_scale_is_zero_and_the_others_wait()
    {
        var manager = SoundManager.getInstance();
        var music = manager.Play(manager.addSound(Clip("song", 3)))!;
        var line = manager.PlayUnscaled(manager.addSound(Clip("question", 1.5), SoundManager.VOICE), manager.DefaultSceneObject)!;
        int completions = 0, musicCompletions = 0;
        line.SoundComplete += _ => completions++;
        music.SoundComplete += _ => musicCompletions++;
        // Time is stopped before any frame has run, which is why the music must still be at
        // position 0 further down.
        env.Host.World.Clock.TimeScale = 0;

        env.Host.RunSeconds(1.4);
        Assert.True(line.isPlaying);
        Assert.Equal(0, completions);
        env.Host.RunSeconds(0.2);
        Assert.Equal(1, completions);
        Assert.DoesNotContain(line, manager.getAudibleSounds());
        Assert.Contains(music, manager.getAudibleSounds());

        env.Host.RunSeconds(5);
        // In 6.6 s of frames the line ended once and the music neither moved nor completed. With
        // the scale back at 1 it needs its full 3 s.
        Assert.Equal((1, 0, 0f), (completions, musicCompletions, music.Position));
        env.Host.World.Clock.TimeScale = 1;
        env.Host.RunSeconds(3.1);
        Assert.Equal(1, musicCompletions);
    }

    [Fact]
    public void Seeking_moves_the_completion_and_a_seek_past_the_end_completes_at_once()
    {
        var manager = SoundManager.getInstance();
        var sound = manager.Play(manager.addSound(Clip("song", 3)))!;
        int completions = 0;
        sound.SoundComplete += _ => completions++;

        env.Host.RunSeconds(0.5);
        // The jump from 0.5 to 1 leaves 2 s to play, so the end moves from 3 s to 2.5 s after the
        // start: not yet at 2.4 s, done by 2.6 s.
        sound.Position = 1f;
        env.Host.RunSeconds(1.9);
        Assert.Equal(0, completions);
        env.Host.RunSeconds(0.2);
        Assert.Equal(1, completions);

        // A completed sound can be played again, and it completes again.
        sound.Play();
        env.Host.RunSeconds(0.5);
        // The position is held to the clip length, so 10 becomes 3, and the completion is there
        // after the next frame.
        sound.Position = 10f;
        Assert.Equal(3f, sound.Position, 3);
        env.Host.RunFrame();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_paused_sound_raises_nothing_until_it_plays_again_and_then_waits_only_the_rest()
    {
        var manager = SoundManager.getInstance();
        var sound = manager.Play(manager.addSound(Clip("song", 3)))!;
        int completions = 0;
        sound.SoundComplete += _ => completions++;

        env.Host.RunSeconds(1);
        // Pausing with false keeps the sound among the audible ones. Pausing with true, at the end
        // of this test, takes it off the list.
        sound.Pause(false);
        env.Host.RunSeconds(5);
        Assert.Equal(0, completions);
        Assert.Contains(sound, manager.getAudibleSounds());

        // Seeking while paused must not start the wait. It only sets what is left, here 1.5 s:
        // nothing after 1.4 s of play, one completion by 1.6 s.
        sound.Position = 1.5f;
        env.Host.RunSeconds(5);
        Assert.Equal(0, completions);

        sound.Play();
        env.Host.RunSeconds(1.4);
        Assert.Equal(0, completions);
        env.Host.RunSeconds(0.2);
        Assert.Equal(1, completions);

        sound.Play();
        sound.Pause(true);
        Assert.DoesNotContain(sound, manager.getAudibleSounds());
    }

    [Fact]
    public void Playing_twice_leaves_one_wait_and_stop_or_loop_raise_nothing()
    {
        var manager = SoundManager.getInstance();
        var clip = manager.addSound(Clip("song", 1));
        var twice = manager.Play(clip)!;
        var stopped = manager.Play(clip)!;
        var looping = manager.Play(clip)!;
        looping.loop = true;
        // One clip gives three separate sounds, so each needs its own count.
        var counts = new Dictionary<AudibleSound, int> { [twice] = 0, [stopped] = 0, [looping] = 0 };
        // The handler counts for the sound passed to it, so an event raised with the wrong sender
        // would show up in the wrong count.
        foreach (var s in counts.Keys.ToArray()) s.SoundComplete += x => counts[x]++;

        env.Host.RunSeconds(0.5);
        // If this second Play added a wait instead of replacing the first one, the count would end
        // at 2.
        twice.Play();
        stopped.Stop();
        // By 4 s the looping clip of 1 s has come round several times, and none of those ends may
        // count as a completion.
        env.Host.RunSeconds(3.5);

        Assert.Equal(1, counts[twice]);
        Assert.Equal(0, counts[stopped]);
        Assert.Equal(0, counts[looping]);
        Assert.True(looping.isPlaying);
        Assert.Equal([looping], manager.getAudibleSounds());
    }

    [Fact]
    public void After_a_reset_a_clip_of_the_old_manager_is_refused()
    {
        int created = 0;
        SoundManagerCreated count = _ => created++;
        // The event is static, so the handler has to come off in the finally block, or it would
        // stay attached after this test.
        SoundManager.OnSoundManagerCreated += count;
        try
        {
            var old = SoundManager.getInstance();
            var clip = old.addSound(Clip("old", 1));
            SoundManager.reset();

            // Only the first call after the reset creates a manager; the second returns the same
            // one. That makes two creations in all, counting the old manager.
            var fresh = SoundManager.getInstance();
            SoundManager.getInstance();

            Assert.NotSame(old, fresh);
            Assert.Equal(2, created);
            Assert.Null(fresh.Play(clip));
            Assert.Contains("Cannot play old because its layer is not managed by SoundManager, returning null.", env.Log.Warnings);
            // A clip that was never added has no layer, so playing it gives null both through the
            // clip and through the manager.
            Assert.Null(new SoundClip(Clip("loose", 1)).Play());
            Assert.Null(fresh.Play(new SoundClip(Clip("loose", 1))));
            Assert.Contains("Cannot play loose because it's not on a layer!", env.Log.Warnings);
        }
        finally
        {
            SoundManager.OnSoundManagerCreated -= count;
        }
    }

    [Fact]
    public void Playing_on_a_destroyed_object_is_refused_with_a_warning()
    {
        var manager = SoundManager.getInstance();
        var clip = manager.addSound(Clip("a", 1));
        var target = new SceneObject("Gone");
        // DestroyImmediate is used so that the object is already gone when Play is called, without
        // a frame between.
        target.DestroyImmediate();

        Assert.Null(manager.Play(clip, target, false));
        Assert.Single(env.Log.Warnings, w => w.StartsWith("Invalid parameters:SoundClip(a),", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_default_player_forgets_the_manager()
    {
        var manager = SoundManager.getInstance();
        manager.Play(manager.addSound(Clip("a", 1)));

        // Destroy is given a frame to take effect before the manager is asked for again.
        manager.DefaultSceneObject.Destroy();
        env.Host.RunFrame();

        Assert.NotSame(manager, SoundManager.getInstance());
    }

    [Fact]
    public void At_200_kept_instances_the_next_play_sweeps_the_idle_ones_paused_included()
    {
        var manager = SoundManager.getInstance();
        var shortClip = manager.addSound(Clip("tick", 0.1));
        var longClip = manager.addSound(Clip("music", 60));
        var playing = manager.Play(longClip)!;
        var paused = manager.Play(longClip)!;
        paused.Pause(false);
        // The playing and the paused sound plus 198 ticks make 200. Half a second later the ticks
        // of 0.1 s have all ended but are still kept, each with its audio source on the default
        // object.
        for (int i = 0; i < 198; i++) manager.Play(shortClip);
        env.Host.RunSeconds(0.5);
        Assert.Equal(200, manager.KeptInstanceCount);
        Assert.Equal(200, manager.DefaultSceneObject.GetComponents<AudioSource>().Count);

        // This play finds 200 kept instances and sweeps first. The 198 ticks and the paused sound
        // go, which leaves the playing one and this new one.
        var next = manager.Play(shortClip)!;

        Assert.Equal(2, manager.KeptInstanceCount);
        Assert.Equal(2, manager.DefaultSceneObject.GetComponents<AudioSource>().Count);
        Assert.True(playing.isPlaying);
        Assert.True(next.isPlaying);
        // A swept sound loses its source, so a paused sound that somebody still holds can be cut
        // off this way.
        Assert.Null(paused.Source);
    }

    [Fact]
    public void Reuse_restarts_a_finished_instance_of_the_same_clip()
    {
        var manager = SoundManager.getInstance();
        var clip = manager.addSound(Clip("tick", 0.1));
        // The last argument asks for reuse. The finished instance then comes back as the same
        // object, and the kept count stays at 1.
        var first = manager.Play(clip, manager.DefaultSceneObject, true)!;
        env.Host.RunSeconds(0.5);

        var again = manager.Play(clip, manager.DefaultSceneObject, true);

        Assert.Same(first, again);
        Assert.True(first.isPlaying);
        Assert.Equal(1, manager.KeptInstanceCount);
    }

    [Fact]
    public void A_delayed_play_plays_after_the_delay_on_the_default_object_of_that_moment()
    {
        var manager = SoundManager.getInstance();
        var clip = manager.addSound(Clip("later", 1));
        // The routine runs on its own object, so destroying the manager's default object does not
        // end the wait.
        var starter = new SceneObject("Starter").AddComponent<Host>();
        var firstDefault = manager.DefaultSceneObject;

        starter.StartRoutine(manager.PlayWithDelay(clip, 2f));
        env.Host.RunSeconds(1);
        Assert.Empty(manager.getAudibleSounds());
        // The default object goes halfway through the delay of 2 s. The sound must then play on
        // the default object found when the delay ends, not on the one known when the routine was
        // started.
        firstDefault.DestroyImmediate();
        SoundManager.getInstance();
        env.Host.RunSeconds(1.1);

        var played = Assert.Single(manager.getAudibleSounds());
        Assert.NotSame(firstDefault, played.Target);
        Assert.Equal(SoundManager.DEFAULT_OBJECT_NAME, played.Target.Name);
    }
}
