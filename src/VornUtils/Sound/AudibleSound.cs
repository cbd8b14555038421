/*
 * Wraps one play of a clip: an audio source created on the target object plus a routine that waits
 * for the end and raises SoundComplete. The constructor subscribes to the layer's volume, finds or
 * adds the processor that hosts the routine, and calls Play at once. Play, and any change of
 * position or time mode while the wait is running, starts a fresh wait. The instance also puts
 * itself into the manager's list of playing sounds and takes itself out on stop, completion or, if
 * asked, pause.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Sound;

/// <summary>
/// One playing (or finished and kept) instance of a clip. It owns an audio source on its target
/// object, follows its layer's volume, and raises <see cref="SoundComplete"/> when a non-looping
/// play-through has ended; the end is timed on game time from the remaining clip length.
/// </summary>
public sealed class AudibleSound
{
    private readonly EventSlot<AudibleSoundDelegate> soundComplete = new();
    private readonly SoundClip _sound;
    private bool _updateVolumeFromLayer;
    private bool ignoresTimeScale;
    /// <summary>
    /// The wait for the end. Pause, Stop and completion clear it, but a wait that ended on a
    /// looping source leaves it set, so the setters test IsRunning and not just null.
    /// </summary>
    private Routine? dispatcher;
    private AudioSource? source;
    private readonly SceneObject targetSceneObject;
    /// <summary>
    /// Stays null when construction fails before it is assigned, for example for a clip on no
    /// layer; Play then only warns.
    /// </summary>
    private SoundManagerEventProccessor? proccessor;

    internal AudibleSound(SoundClip sound, SceneObject target)
    {
        _sound = sound;
        targetSceneObject = target;
        _updateVolumeFromLayer = true;
        try
        {
            var existing = target.GetComponent<SoundManagerEventProccessor>();
            var layer = sound.ParentLayer ?? throw new InvalidOperationException("The clip is on no layer.");
            layer.VolumeChangedEvent += HandleVolumeChangedEvent;
            proccessor = existing ?? target.AddComponent<SoundManagerEventProccessor>();
            Play();
        }
        catch (Exception)
        {
            Log.Warning("Sound contruction failed!");
        }
    }

    public event AudibleSoundDelegate SoundComplete
    {
        add => soundComplete.Add(value);
        remove => soundComplete.Remove(value);
    }

    public bool loop
    {
        get => source.IsAlive() && source.Loop;
        set
        {
            if (source.IsMissing())
            {
                Log.Error("Cannot set loop, source does not yet exist. (Call play first)");
                return;
            }
            source.Loop = value;
        }
    }

    public bool UpdateVolumeFromLayer
    {
        get => _updateVolumeFromLayer;
        set
        {
            _updateVolumeFromLayer = value;
            var layer = _sound.ParentLayer;
            if (layer is null) return;
            // Removing first keeps one subscription when true is set twice, as a second one would
            // run the handler twice.
            layer.VolumeChangedEvent -= HandleVolumeChangedEvent;
            if (value) layer.VolumeChangedEvent += HandleVolumeChangedEvent;
        }
    }

    public bool isPlaying => source.IsAlive() && source.IsPlaying;

    /// <summary>
    /// The sound plays, and ends, in unscaled time: a line of the interface that is heard while
    /// the game's time stands still. Setting it keeps the play position.
    /// </summary>
    public bool IgnoresTimeScale
    {
        get => ignoresTimeScale;
        set
        {
            if (ignoresTimeScale == value) return;
            ignoresTimeScale = value;
            if (source.IsMissing()) return;
            source.UnscaledTime = value;
            // The routine picks its kind of wait when it begins, so a pending one must be
            // restarted to follow the new mode.
            if (dispatcher is { IsRunning: true })
            {
                dispatcher.Stop();
                dispatcher = proccessor!.StartRoutine(dispatchCompleteEvent());
            }
        }
    }

    public float Length => _sound.Length;

    /// <summary>
    /// A value set here lasts until the next layer volume change, which overwrites it while the
    /// subscription is on.
    /// </summary>
    public float ActualVolume
    {
        get => source.IsAlive() ? source.Volume : 0f;
        set { if (source.IsAlive()) source.Volume = value; }
    }

    /// <summary>The play position in seconds; setting it past the end moves it to the end and re-times the completion.</summary>
    public float Position
    {
        get => source.IsAlive() ? (float)source.Time : 0f;
        set
        {
            if (source.IsMissing()) return;
            source.Time = Math.Min(value, _sound.Length);
            // The pending wait was measured from the old position. In a 10 s clip moved to 7 s,
            // the new wait is 3 s.
            if (dispatcher is { IsRunning: true })
            {
                dispatcher.Stop();
                dispatcher = proccessor!.StartRoutine(dispatchCompleteEvent());
            }
        }
    }

    public SoundClip Sound => _sound;
    public string Name => _sound.Name;

    /// <summary>The audio source while it exists.</summary>
    public AudioSource? Source => source.OrNull();

    public SceneObject Target => targetSceneObject;

    public void Play()
    {
        if (proccessor is null)
        {
            Log.Warning("Dew to construcor failure sound cannot play!");
            return;
        }
        var manager = SoundManager.getInstance();
        if (!manager.currentlyPlayingSounds.Contains(this)) manager.currentlyPlayingSounds.Add(this);
        if (source.IsMissing())
        {
            source = targetSceneObject.AddComponent<AudioSource>();
            source.Clip = _sound.Clip;
            if (SoundManager.mixer is { } group) source.OutputGroup = group;
            source.UnscaledTime = ignoresTimeScale;
            // The two volumes multiply: relative 0.5 on a layer at 0.8 gives 0.4.
            source.Volume = _sound.RelativeVolume * (_sound.ParentLayer?.Volume ?? 1f);
        }
        source.Play();
        dispatcher?.Stop();
        dispatcher = proccessor.StartRoutine(dispatchCompleteEvent());
    }

    public void Pause(bool removeFromPlaying)
    {
        if (source.IsMissing()) return;
        source.Pause();
        if (removeFromPlaying) SoundManager.Current?.currentlyPlayingSounds.Remove(this);
        // Without this the timed wait would run on and report completion of a paused sound.
        dispatcher?.Stop();
        dispatcher = null;
    }

    public void Stop()
    {
        // Cancelled before the source stops, since the unscaled wait takes a silent source for a
        // finished one; a stopped sound raises no SoundComplete.
        try { dispatcher?.Stop(); }
        catch (Exception) { }
        dispatcher = null;
        SoundManager.Current?.currentlyPlayingSounds.Remove(this);
        if (source.IsAlive()) source.Stop();
    }

    /// <summary>Destroys the audio source; the layer subscription and the processor stay.</summary>
    public void CleanUp()
    {
        if (source.IsAlive()) source.DestroyImmediate();
        source = null;
    }

    private void HandleVolumeChangedEvent(float newVolume)
    {
        if (source.IsAlive())
        {
            source.Volume = _sound.RelativeVolume * newVolume;
            return;
        }
        // With its source gone, the instance detaches itself at the next volume change.
        if (_sound.ParentLayer is { } layer) layer.VolumeChangedEvent -= HandleVolumeChangedEvent;
        SoundManager.Current?.currentlyPlayingSounds.Remove(this);
    }

    private IEnumerator dispatchCompleteEvent()
    {
        if (ignoresTimeScale)
        {
            var playing = source;
            yield return new WaitUntil(() => playing.IsMissing() || !playing.IsPlaying || playing.Loop);
        }
        else
        {
            double remaining = source.IsAlive() ? _sound.Length - source.Time : 0;
            yield return new WaitSeconds(Math.Max(0, remaining));
        }
        // A loop switched on during the wait is noticed here, and no completion is raised.
        if (source.IsAlive() && source.Loop) yield break;
        // State is cleared before the handlers run, so a handler may call Play again without its
        // new routine and list entry being wiped afterwards.
        dispatcher = null;
        SoundManager.Current?.currentlyPlayingSounds.Remove(this);
        soundComplete.Handlers?.Invoke(this);
    }

    public override string ToString() => "AudibleSound(" + Name + ")";
}
