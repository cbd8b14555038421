namespace Engine.Video;

/// <summary>
/// A video decoder behind <see cref="VideoPlayer"/>. Every member is called on the main thread;
/// a backend that decodes on threads of its own queues what happened and hands it out through
/// <see cref="TryDequeueEvent"/>, and writes pictures into <see cref="Frame"/> from any thread.
/// </summary>
public interface IVideoBackend : IDisposable
{
    VideoBackendState State { get; }

    bool IsPlaying { get; }

    /// <summary>The length of the video in milliseconds; 0 while unknown.</summary>
    long DurationMs { get; }

    /// <summary>The playback position in milliseconds.</summary>
    long TimeMs { get; }

    /// <summary>0 (silent) .. 1 (full); values outside are clamped.</summary>
    float Volume { get; set; }

    VideoFrameBuffer Frame { get; }

    /// <summary>Starts opening an absolute file path or an http(s) URL; ready or error follows as an event.</summary>
    void Open(string location);

    /// <summary>Starts or resumes playback; before the video is ready it plays as soon as it is.</summary>
    void Play();

    void Pause();

    /// <summary>Ends playback; the next <see cref="Play"/> starts from the beginning.</summary>
    void Stop();

    /// <summary>Releases the open video; the backend can open another one.</summary>
    void Close();

    void Seek(long timeMs);

    /// <summary>Called once per frame before the events are read, with the frame's game-time delta.</summary>
    void Tick(double deltaSeconds);

    bool TryDequeueEvent(out VideoEvent videoEvent);
}
