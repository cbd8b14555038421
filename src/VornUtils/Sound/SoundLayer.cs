/*
 * Groups clips under a name and a shared volume, and tells its subscribers about each volume
 * assignment so that playing sounds can rescale themselves. Membership is held both in this list
 * and in the clip's ParentLayer, and addSound keeps the two in step.
 */
using Engine.Core;

namespace VornUtils.Sound;

/// <summary>A named volume layer ("BACKGROUND", "VOICE", "SFX") with the clips registered on it.</summary>
public sealed class SoundLayer
{
    private readonly EventSlot<VolumeDelegate> volumeChanged = new();
    private readonly string _name;
    private float _volume = 1f;
    internal readonly List<SoundClip> sounds;

    public SoundLayer(string name)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        sounds = new List<SoundClip>();
    }

    public SoundLayer(string name, List<SoundClip> soundsList) : this(name)
    {
        // Only fills the list; ParentLayer is left as it is, whereas addSound sets it.
        sounds.AddRange(soundsList);
    }

    public event VolumeDelegate VolumeChangedEvent
    {
        add => volumeChanged.Add(value);
        remove => volumeChanged.Remove(value);
    }

    public string Name => _name;

    /// <summary>0..1; values outside are clamped. Every assignment raises <see cref="VolumeChangedEvent"/>.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            // NaN fails both comparisons and becomes 0.
            _volume = value > 1f ? 1f : value > 0f ? value : 0f;
            volumeChanged.Handlers?.Invoke(_volume);
        }
    }

    public bool isActive => SoundManager.Current is { } manager && manager.layers.Contains(this);

    public void addSound(SoundClip sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        // Needed even though the ParentLayer setter also adds the clip: that setter returns early
        // when this layer is already the parent.
        if (!sounds.Contains(sound)) sounds.Add(sound);
        sound.ParentLayer = this;
    }

    public List<SoundClip> getSoundList() => new(sounds);

    public SoundClip? getSoundByName(string name)
    {
        // The earliest listed match wins, and case matters.
        foreach (var s in sounds)
            if (s.Clip is not null && s.Name == name) return s;
        return null;
    }

    public bool hasSound(SoundClip sound) => sounds.Contains(sound);

    public bool hasSound(string name) => getSoundByName(name) is not null;

    public override string ToString() => "SoundLayer(" + _name + ")";
}
