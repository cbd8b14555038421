namespace Engine.Audio;

/// <summary>One publication of a source's playing state.</summary>
internal struct VoiceState
{
    public AudioClip? Clip;
    public bool Playing;
    public bool Loop;
    public float SourceVolume;
    public AudioMixerGroup? Group;
    /// <summary>The source's clip time when it was published.</summary>
    public double Time;
    /// <summary>The time scale: the mix plays clips at this speed.</summary>
    public double Speed;
    /// <summary>Bumped by every start from stopped and every seek: the mix jumps to <see cref="Time"/>.</summary>
    public int Generation;
    public int Publication;
}
