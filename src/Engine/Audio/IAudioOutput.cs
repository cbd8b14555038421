namespace Engine.Audio;

/// <summary>A sound device that plays a world's mix; without one, clip time still advances with game time.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts pulling from <paramref name="mixer"/>; a device that cannot open stays silent and says so in the log.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Whether sound reaches a device.</summary>
    bool IsRunning { get; }
}
