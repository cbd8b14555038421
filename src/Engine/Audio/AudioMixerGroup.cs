namespace Engine.Audio;

/// <summary>
/// A named output bus with a linear volume in 0..1. A source's loudness is its own volume times
/// the volume of its group and of every group above it, up to the mixer's master group.
/// A group without a parent feeds the master group.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volume = 1;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Values outside 0..1 are clamped; NaN counts as 0.</summary>
    public float Volume
    {
        get => Volatile.Read(ref volume);
        set => Volatile.Write(ref volume, AudioSource.ClampVolume(value));
    }

    /// <summary>This group's volume times its parents', stopping before <paramref name="master"/> (which the mixer applies itself).</summary>
    internal float ChainVolume(AudioMixerGroup master)
    {
        float v = 1;
        for (var g = this; g is not null && !ReferenceEquals(g, master); g = g.Parent) v *= g.Volume;
        return v;
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
