using Engine.Audio;

namespace VornUtils.Sound;

/// <summary>A registered sound: an audio clip, its layer and a relative volume in 0..1.</summary>
public sealed class SoundClip
{
    private SoundLayer? _parentLayer;
    private readonly AudioClip _clip;
    private float _relativeVolume = 1f;

    public SoundClip(AudioClip clip) => _clip = clip ?? throw new ArgumentNullException(nameof(clip));

    /// <summary>Moving a clip to another layer takes it out of the old layer's list.</summary>
    public SoundLayer? ParentLayer
    {
        get => _parentLayer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _parentLayer)) return;
            _parentLayer?.sounds.Remove(this);
            if (!value.sounds.Contains(this)) value.sounds.Add(this);
            _parentLayer = value;
        }
    }

    public float RelativeVolume
    {
        get => _relativeVolume;
        set => _relativeVolume = value > 1f ? 1f : value > 0f ? value : 0f;
    }

    public AudioClip Clip => _clip;
    public string Name => _clip.Name;
    public float Length => (float)_clip.Length;

    /// <summary>Plays the clip on the current manager's default object; none when the clip has no layer.</summary>
    public AudibleSound? Play()
    {
        if (_parentLayer is null) return null;
        if (!_parentLayer.sounds.Contains(this)) _parentLayer.sounds.Add(this);
        var manager = SoundManager.getInstance();
        return manager.Play(this, manager.DefaultSceneObject, false);
    }

    public override string ToString() => "SoundClip(" + Name + ")";
}
