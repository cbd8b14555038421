using Engine.Core;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>
/// Plays an audio clip on its scene object. Clip time follows game time (the scaled frame
/// clock): a source started in a frame reads time 0 during that frame and t seconds at the
/// frame whose game time is t seconds later, the same clock that timed waits use. So a clip
/// ends in the very frame a wait of its length started with it resumes; at time scale 0 it
/// stands still, and the mixer plays it at the speed of the time scale. A source set to
/// <see cref="UnscaledTime"/> follows the unscaled clock instead and always plays at its own speed:
/// the sounds of an interface that speaks while the game's time is stopped. It keeps time with or
/// without a sound device. Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Playing, Paused }

    [SceneField] private AudioClip? clip;
    [SceneField] private float volume = 1;
    [SceneField] private bool loop;
    [SceneField] private bool playOnAwake;
    /// <summary>In scene files, the name of a group of the world's mixer.</summary>
    [SceneField] private string? output;
    [SceneField] private bool unscaledTime;

    private AudioMixerGroup? outputGroup;
    private AudioMixer? mixer;
    private State state;
    // While playing, time = anchorTime + (game time - anchorClock); otherwise time = anchorTime.
    private double anchorTime;
    private double anchorClock;
    private int generation;
    internal readonly Voice Voice = new();
    internal int Generation => generation;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
            anchorTime = 0;
            Publish();
        }
    }

    /// <summary>0..1; values outside are clamped, NaN counts as 0.</summary>
    public float Volume
    {
        get => volume;
        set { volume = ClampVolume(value); Publish(); }
    }

    public bool Loop
    {
        get => loop;
        set { if (loop == value) return; Rebase(); loop = value; Publish(); }
    }

    /// <summary>Starts playing whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The group the source plays into; null means straight into the master group.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => outputGroup;
        set { outputGroup = value; output = value?.Name; Publish(); }
    }

    /// <summary>
    /// Clip time follows the unscaled clock, and the mix plays the clip at its own speed whatever
    /// the time scale. Switching keeps the play position where it is.
    /// </summary>
    public bool UnscaledTime
    {
        get => unscaledTime;
        set
        {
            if (unscaledTime == value) return;
            if (state == State.Playing) anchorTime = Time;
            unscaledTime = value;
            anchorClock = Now;
            Publish();
        }
    }

    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;

    /// <summary>The play position in seconds; setting it seeks, clamped to 0..clip length.</summary>
    public double Time
    {
        get
        {
            if (state != State.Playing) return anchorTime;
            double t = anchorTime + (Now - anchorClock);
            double length = clip?.Length ?? 0;
            if (loop) return length > 0 ? t % length : 0;
            return Math.Min(t, length);
        }
        set
        {
            double length = clip?.Length ?? 0;
            anchorTime = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            anchorClock = Now;
            generation++;
            Publish();
        }
    }

    /// <summary>Resumes a paused source, starts a stopped one from its time (0 unless sought); a playing source goes on.</summary>
    public void Play()
    {
        if (state == State.Playing) return;
        if (clip is null)
        {
            Log.Warning($"Audio source on \"{SceneObject.Path}\" has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source on \"{SceneObject.Path}\" cannot play: it is disabled or its object is inactive.");
            return;
        }
        // decoded here, before the mixer needs the samples
        clip.Prepare();
        if (state == State.Stopped) generation++;
        state = State.Playing;
        anchorClock = Now;
        Publish();
    }

    /// <summary>Holds the time where it is until the next <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (state != State.Playing) return;
        anchorTime = Time;
        state = State.Paused;
        Publish();
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        if (state == State.Stopped && anchorTime == 0) return;
        state = State.Stopped;
        anchorTime = 0;
        generation++;
        Publish();
    }

    protected override void Awake()
    {
        volume = ClampVolume(volume);
        mixer = AudioMixer.Of(World.RequireCurrent());
        if (outputGroup is null && !string.IsNullOrEmpty(output)) outputGroup = mixer.Group(output);
        mixer.Register(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        mixer?.Unregister(this);
        mixer = null;
    }

    private double Now => mixer is { } m ? unscaledTime ? m.Clock.UnscaledTime : m.Clock.Time : 0;

    /// <summary>Called at the start of every frame: ends a finished play-through and keeps looping time small.</summary>
    internal void Advance()
    {
        if (state != State.Playing) return;
        double length = clip?.Length ?? 0;
        double t = anchorTime + (Now - anchorClock);
        if (!loop)
        {
            if (t + 1e-9 >= length)
            {
                state = State.Stopped;
                anchorTime = 0;
                generation++;
            }
        }
        else if (t >= length)
        {
            Rebase();
        }
    }

    private void Rebase()
    {
        if (state != State.Playing) return;
        anchorTime = Time;
        anchorClock = Now;
    }

    private void Publish() => mixer?.Publish(this);

    internal static float ClampVolume(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
}
