using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Interface.Events;
using VornUtils.Sound;
using VornUtils.Visual;

namespace VornUtils.Interface;

/// <summary>
/// The song player screen: one song from the resources ("Songs/cap" + number) with play, pause
/// and stop, a seek bar in seconds, a volume slider that is the video volume setting, a picture
/// per song, and a back button to the chapter menu.
/// </summary>
public sealed class AudioPlayer : Component, IDeclaresNames
{
    public const string SONG_RESOURCE_PREFIX = "Songs/cap";

    /// <summary>The song number, from 1.</summary>
    private static readonly WorldLocal<int> globalIndexSlot = new(() => 1);
    public static int globalIndex
    {
        get => globalIndexSlot.Value;
        set => globalIndexSlot.Value = value;
    }

    public SceneObject? backBtn;
    public ObjectSequence? image;
    public Button? playButton;
    public Button? stopButton;
    public Button? pauseButton;
    /// <summary>In seconds of the song.</summary>
    public Slider? seekBar;
    /// <summary>0..1.</summary>
    public Slider? volume;
    private bool seeking;
    private SoundManager? sManager;
    private SoundClip? mainClip;
    private AudibleSound? sound;
    private AudioClip? rAudio;

    public AudibleSound? Sound => sound;
    public bool Seeking => seeking;

    /// <summary>One song per picture of <see cref="image"/>, found by number.</summary>
    public void DeclareNames(NameDeclarations names)
    {
        int songs = Math.Max(1, image?.children.Length ?? 0);
        for (int n = 1; n <= songs; n++)
            names.Asset<AudioClip>(SONG_RESOURCE_PREFIX + n.ToString(CultureInfo.InvariantCulture), nameof(image));
    }

    protected override void Start()
    {
        sManager = SoundManager.getInstance();
        image?.setCurrentChildIndex(globalIndex - 1);
        var path = SONG_RESOURCE_PREFIX + globalIndex.ToString(CultureInfo.InvariantCulture);
        rAudio = Assets.Load<AudioClip>(path);
        if (rAudio is null)
        {
            OnlineLogger.Log("The song " + path + " is missing.", null, LogLevel.WARNING, null);
        }
        else
        {
            mainClip = sManager.addSound(rAudio, SoundManager.VOICE);
            if (seekBar is not null)
            {
                seekBar.MinValue = 0;
                seekBar.MaxValue = mainClip.Length;
            }
            Play();
        }
        volume?.ValueChanged.Add(doVolumeChange);
        volume?.DragEnded.Add(StoreVolume);
        playButton?.Clicked.Add(Play);
        pauseButton?.Clicked.Add(Pause);
        stopButton?.Clicked.Add(Stop);
        if (backBtn is not null) backBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += goBack;
    }

    public void Play()
    {
        if (sound is not null) sound.Play();
        else
        {
            if (mainClip is null) return;
            sound = mainClip.Play();
            if (sound is null) return;
            float movieVolume = SettingsFactory.Settings?.MovieVolume ?? 1f;
            if (volume is not null)
            {
                volume.MaxValue = 1;
                volume.Value = movieVolume;
            }
            sound.ActualVolume = movieVolume;
            sound.SoundComplete += sound_SoundComplete;
        }
        ShowPlaying(true);
    }

    public void Pause()
    {
        ShowPlaying(false);
        sound?.Pause(false);
    }

    public void Stop()
    {
        if (sound is not null)
        {
            sound.SoundComplete -= sound_SoundComplete;
            sound.Stop();
            sound = null;
        }
        ShowPlaying(false);
    }

    private void ShowPlaying(bool playing)
    {
        playButton?.SceneObject.SetActive(!playing);
        pauseButton?.SceneObject.SetActive(playing);
    }

    private void sound_SoundComplete(AudibleSound completed)
    {
        if (!ReferenceEquals(completed, sound)) return;
        sound = null;
        ShowPlaying(false);
    }

    // the song follows the slider at once; the setting is written when the slider is let go
    private void doVolumeChange(float vol)
    {
        if (sound is not null) sound.ActualVolume = vol;
    }

    private void StoreVolume(float vol)
    {
        if (SettingsFactory.Settings is { } settings && settings.MovieVolume != vol) settings.MovieVolume = vol;
    }

    protected override void Update()
    {
        if (sound is null)
        {
            seeking = false;
            seekBar?.SetValueWithoutNotify(0);
            ShowPlaying(false);
            return;
        }
        if (seekBar is null) return;
        // the press is looked at before the bar follows the song, so the value the pointer put on
        // the bar in this frame is kept (a click without dragging seeks too)
        if (Engine.Input.Input.GetPointerButtonDown(0) && IsSeekBarSelected())
        {
            OnlineLogger.Log("should start seeking!", null, LogLevel.INFO, null);
            seeking = true;
        }
        if (!seeking) seekBar.SetValueWithoutNotify(sound.Position);
        if (Engine.Input.Input.GetPointerButtonUp(0) && seeking)
        {
            OnlineLogger.Log("should stop seeking!", null, LogLevel.INFO, null);
            seeking = false;
            sound.Position = seekBar.Value;
            if (pauseButton is { SceneObject.ActiveSelf: true }) sound.Play();
        }
    }

    /// <summary>The selected element is the seek bar or a part of it (its handle, its fill).</summary>
    private bool IsSeekBarSelected()
    {
        var bar = seekBar?.SceneObject;
        for (var t = UIEventSystem.Current.Selected?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == bar) return true;
        return false;
    }

    private void goBack(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK) return;
        if (volume is not null) StoreVolume(volume.Value);
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.CAPITOL, ""));
    }

    protected override void OnDestroy()
    {
        if (rAudio is not null) Assets.Release(rAudio);
        rAudio = null;
    }
}
