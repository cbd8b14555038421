using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;

namespace VornUtils.Sound;

/// <summary>
/// The one entry point for playing sounds. Clips are registered on named volume layers; every
/// play yields an <see cref="AudibleSound"/> that owns an audio source. Finished instances keep
/// their source for reuse until <see cref="MaxAudioSourceThershold"/> of them are kept, when
/// the idle ones are swept.
/// </summary>
public sealed class SoundManager
{
    public const string BACKGROUND = "BACKGROUND";
    public const string VOICE = "VOICE";
    public const string SFX = "SFX";
    public const string DEFAULT_OBJECT_NAME = "DEFAULT_SOUND_PLAYER";

    private static readonly WorldLocal<SoundManager?> instanceSlot = new();
    private static SoundManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }
    private static readonly WorldLocal<EventSlot<SoundManagerCreated>> createdSlot = new(() => new());
    private static EventSlot<SoundManagerCreated> created => createdSlot.Value;

    /// <summary>The output group of every audio source created from now on; none until set.</summary>
    private static readonly WorldLocal<AudioMixerGroup?> mixerSlot = new();
    public static AudioMixerGroup? mixer
    {
        get => mixerSlot.Value;
        set => mixerSlot.Value = value;
    }

    internal readonly List<SoundLayer> layers = new();
    private readonly SoundLayer defaultLayer;
    public int MaxAudioSourceThershold = 200;
    internal readonly List<AudibleSound> currentlyPlayingSounds = new();
    internal readonly List<AudibleSound> persistentAudibleList = new();
    private SceneObject? defaultSceneObject;

    private SoundManager()
    {
        addLayer(BACKGROUND);
        addLayer(VOICE);
        defaultLayer = addLayer(SFX);
    }

    public static event SoundManagerCreated OnSoundManagerCreated
    {
        add => created.Add(value);
        remove => created.Remove(value);
    }

    /// <summary>The current manager, or none; unlike <see cref="getInstance"/> it creates nothing.</summary>
    public static SoundManager? Current => instance;

    public static SoundManager getInstance()
    {
        bool isNew = false;
        if (instance is null)
        {
            instance = new SoundManager();
            isNew = true;
        }
        var manager = instance;
        manager.EnsureDefaultObject();
        if (isNew) created.Handlers?.Invoke(manager);
        return manager;
    }

    public static void reset() => instance = null;

    public static void setMixer(AudioMixerGroup? group) => mixer = group;

    private void EnsureDefaultObject()
    {
        if (defaultSceneObject.IsMissing()) defaultSceneObject = new SceneObject(DEFAULT_OBJECT_NAME);
    }

    public SceneObject DefaultSceneObject
    {
        get
        {
            EnsureDefaultObject();
            return defaultSceneObject!;
        }
    }

    public SoundLayer addLayer(string name) => addLayer(new SoundLayer(name));

    public SoundLayer addLayer(SoundLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        foreach (var l in layers)
            if (l.Name == layer.Name)
                throw new ArgumentException("Layer names should be unique, layer with name " + layer.Name + " already exists.");
        layers.Add(layer);
        return layer;
    }

    public SoundClip addSound(AudioClip clip) => addSound(clip, defaultLayer);

    public SoundClip addSound(AudioClip clip, SoundLayer layer)
    {
        var sound = new SoundClip(clip);
        layer.addSound(sound);
        return sound;
    }

    public SoundClip addSound(AudioClip clip, string layer) =>
        addSound(clip, getLayerByName(layer) ?? throw new ArgumentException("There is no sound layer named " + layer + ".", nameof(layer)));

    public List<SoundClip> addSounds(AudioClip[] clips, string layer) =>
        addSounds(clips, getLayerByName(layer) ?? throw new ArgumentException("There is no sound layer named " + layer + ".", nameof(layer)));

    public List<SoundClip> addSounds(AudioClip[] clips, SoundLayer layer) => clips.Select(c => addSound(c, layer)).ToList();

    public List<SoundClip> addSounds(List<AudioClip> clips, SoundLayer layer) => clips.Select(c => addSound(c, layer)).ToList();

    public List<SoundClip> addSounds(AudioClip[] clips) => addSounds(clips, defaultLayer);

    public List<SoundClip> addSounds(List<AudioClip> clips) => addSounds(clips, defaultLayer);

    public List<SoundLayer> getLayers() => new(layers);

    /// <summary>
    /// Plays a game's music at its own level, but never louder than the child's background volume:
    /// at the usual setting the game sounds as it asks, and a lowered or muted setting still holds.
    /// </summary>
    public void setGameMusicVolume(float level)
    {
        if (getLayerByName(BACKGROUND) is not { } layer) return;
        float chosen = VornUtils.Data.SettingsFactory.Settings?.backgroundVolume ?? layer.Volume;
        layer.Volume = Math.Clamp(Math.Min(level, chosen), 0f, 1f);
    }

    public SoundLayer? getLayerByName(string name)
    {
        foreach (var l in layers)
            if (string.Equals(l.Name, name, StringComparison.Ordinal)) return l;
        return null;
    }

    public AudibleSound? Play(SoundClip? sound) => Play(sound, DefaultSceneObject, false);

    public AudibleSound? Play(SoundClip? sound, SceneObject? playOn, bool tryToReUse)
    {
        if (sound is null || playOn.IsMissing())
        {
            Log.Warning("Invalid parameters:" + (sound?.ToString() ?? "") + "," + (playOn?.ToString() ?? ""));
            return null;
        }
        if (persistentAudibleList.Count >= MaxAudioSourceThershold) CleanUp();

        var layer = sound.ParentLayer;
        if (layer is null)
        {
            Log.Warning("Cannot play " + sound.Name + " because it's not on a layer!");
            return null;
        }
        if (!layers.Contains(layer))
        {
            Log.Warning("Cannot play " + sound.Name + " because its layer is not managed by SoundManager, returning null.");
            return null;
        }

        AudibleSound? audible = null;
        if (tryToReUse)
        {
            foreach (var kept in persistentAudibleList)
                if (ReferenceEquals(kept.Sound, sound) && !kept.isPlaying) audible = kept;
        }
        if (audible is not null) audible.Play();
        else audible = new AudibleSound(sound, playOn);

        if (!currentlyPlayingSounds.Contains(audible)) currentlyPlayingSounds.Add(audible);
        if (!persistentAudibleList.Contains(audible)) persistentAudibleList.Add(audible);
        if (string.Equals(layer.Name, VOICE, StringComparison.Ordinal)) CaptionTrack.Said(audible);
        return audible;
    }

    /// <summary>
    /// Plays a line of the interface that is heard, and ends, while the game's time stands still
    /// (a question asked over a paused game): its audio source follows unscaled time.
    /// </summary>
    public AudibleSound? PlayUnscaled(SoundClip? sound, SceneObject? playOn)
    {
        var audible = Play(sound, playOn, false);
        if (audible is not null) audible.IgnoresTimeScale = true;
        return audible;
    }

    /// <summary>A routine for the caller to start on one of its components: waits, then plays.</summary>
    public IEnumerator PlayWithDelay(SoundClip sound, SceneObject playOn, float delayInSeconds)
    {
        yield return new WaitSeconds(delayInSeconds);
        Play(sound, playOn, false);
    }

    /// <summary>Like the other overload, on the default object the manager has when the wait ends.</summary>
    public IEnumerator PlayWithDelay(SoundClip sound, float delayInSeconds)
    {
        yield return new WaitSeconds(delayInSeconds);
        Play(sound, DefaultSceneObject, false);
    }

    /// <summary>A playlist over the clips, in order, hosted on the default object.</summary>
    public SoundPlaylist createPlaylist(List<SoundClip> sounds) => new(sounds, DefaultSceneObject);

    public SoundPlaylist createPlaylist(SoundClip[] sounds) => new(sounds, DefaultSceneObject);

    /// <summary>A playlist over the clips, in order, hosted on <paramref name="playOn"/> (which gets a processor if it has none).</summary>
    public SoundPlaylist createPlaylist(List<SoundClip> sounds, SceneObject playOn) => new(sounds, playOn);

    public SoundPlaylist createPlaylist(SoundClip[] sounds, SceneObject playOn) => new(sounds, playOn);

    public List<AudibleSound> getAudibleSounds() => new(currentlyPlayingSounds);

    public List<AudibleSound> getAudibleSoundByName(string name) =>
        currentlyPlayingSounds.Where(a => a.Name == name).ToList();

    public List<AudibleSound> getAudibleSoundsByLayer(SoundLayer layer) => getAudibleSoundsByLayer(layer.Name);

    public List<AudibleSound> getAudibleSoundsByLayer(string layerName) =>
        currentlyPlayingSounds.Where(a => a.Sound.ParentLayer?.Name == layerName).ToList();

    /// <summary>A sound of the layer plays now.</summary>
    public bool IsLayerPlaying(string layerName)
    {
        foreach (var a in currentlyPlayingSounds)
            if (a.Sound.ParentLayer?.Name == layerName && a.isPlaying) return true;
        return false;
    }

    public void StopAll()
    {
        foreach (var a in currentlyPlayingSounds.ToArray()) a.Stop();
    }

    public bool IsPlaying(SoundClip soundClip)
    {
        foreach (var a in currentlyPlayingSounds)
            if (ReferenceEquals(a.Sound, soundClip) && a.isPlaying) return true;
        return false;
    }

    /// <summary>Destroys the audio sources of the kept instances that are not playing (stopped or paused).</summary>
    public void CleanUp()
    {
        foreach (var a in persistentAudibleList.ToArray())
        {
            if (a.isPlaying) continue;
            a.CleanUp();
            persistentAudibleList.Remove(a);
        }
    }

    /// <summary>How many instances keep their audio source.</summary>
    public int KeptInstanceCount => persistentAudibleList.Count;
}
