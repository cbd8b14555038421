/*
 * Simulates video playback as a state machine driven from outside. Open, Play, Pause, Stop and
 * Seek only change the state and the play time, while Tick does the timed work: it leaves Opening,
 * advances the time, paints a picture and queues events. The caller then drains them through
 * TryDequeueEvent. Steps are spaced by the world's frame count, so repeated ticks within one frame
 * cannot open a video and play it.
 */
using Engine.Core;

namespace Engine.Video;

/// <summary>
/// A backend for headless runs that decodes nothing and follows the frame clock: ready on the
/// first frame after <see cref="Open"/>, the first picture on the next frame once playing,
/// finished when the game time spent playing covers <see cref="DurationMs"/>. A file path that
/// does not exist fails with <see cref="VideoErrorCode.LoadFailed"/>; <see cref="OpenError"/>
/// and <see cref="FailAtMs"/> script other failures.
/// </summary>
public sealed class ScriptedVideoBackend : IVideoBackend
{
    // Summed frame deltas fall a hair short of round times; this keeps "one second" at 60 frames.
    private const double Epsilon = 1e-6;

    private readonly Queue<VideoEvent> events = new();
    private long openedOnFrame = -1;
    private long readyOnFrame = -1;
    /// <summary>
    /// Remembers a Play made while still Opening; a later Pause withdraws it.
    /// </summary>
    private bool playRequested;
    private bool firstFrameSent;
    private double timeMs;
    private float volume = 1f;

    public long DurationMs { get; set; } = 1000;

    /// <summary>Reported instead of ready when not <see cref="VideoErrorCode.None"/>.</summary>
    public VideoErrorCode OpenError { get; set; }

    /// <summary>When set, playback fails with <see cref="VideoErrorCode.DecodeFailed"/> on reaching this time.</summary>
    public long? FailAtMs { get; set; }

    public int FrameWidth { get; set; } = 64;
    public int FrameHeight { get; set; } = 36;

    /// <summary>The location given to the last <see cref="Open"/>.</summary>
    public string? Location { get; private set; }

    public int OpenCount { get; private set; }

    public VideoBackendState State { get; private set; }

    public bool IsPlaying => State == VideoBackendState.Playing;

    /// <summary>
    /// Rounded, not cut: one tick of 1/60 s gives 16.67 ms, reported as 17.
    /// </summary>
    public long TimeMs => (long)Math.Round(timeMs);

    public float Volume
    {
        get => volume;
        // Math.Clamp lets NaN through, so NaN is turned into silence first.
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public VideoFrameBuffer Frame { get; } = new();

    public void Open(string location)
    {
        // Must come first, since it resets the fields set below and drops events still queued from
        // the previous video.
        Close();
        Location = location;
        OpenCount++;
        State = VideoBackendState.Opening;
        openedOnFrame = CurrentFrame;
    }

    public void Play()
    {
        switch (State)
        {
            case VideoBackendState.Opening:
                playRequested = true;
                break;
            // Only a finished video rewinds here and reports its first frame again. Stop has
            // already rewound, so a seek made since then is kept, and a paused video resumes where
            // it was.
            case VideoBackendState.Finished:
                timeMs = 0;
                firstFrameSent = false;
                State = VideoBackendState.Playing;
                break;
            case VideoBackendState.Ready or VideoBackendState.Stopped or VideoBackendState.Paused:
                State = VideoBackendState.Playing;
                break;
        }
    }

    public void Pause()
    {
        if (State == VideoBackendState.Playing) State = VideoBackendState.Paused;
        else if (State == VideoBackendState.Opening) playRequested = false;
    }

    public void Stop()
    {
        if (State is not (VideoBackendState.Playing or VideoBackendState.Paused or VideoBackendState.Finished)) return;
        State = VideoBackendState.Stopped;
        timeMs = 0;
        firstFrameSent = false;
    }

    public void Close()
    {
        State = VideoBackendState.Closed;
        events.Clear();
        playRequested = false;
        firstFrameSent = false;
        timeMs = 0;
        openedOnFrame = readyOnFrame = -1;
        Frame.Clear();
    }

    public void Seek(long timeMs)
    {
        if (State is VideoBackendState.Closed or VideoBackendState.Opening or VideoBackendState.Failed) return;
        this.timeMs = Math.Clamp(timeMs, 0, DurationMs);
        // With a 1000 ms video that has finished, Seek(400) pauses at 400 and Play continues from
        // there; Seek(1000) leaves it finished, so Play restarts at 0.
        if (State == VideoBackendState.Finished && this.timeMs < DurationMs) State = VideoBackendState.Paused;
    }

    public void Tick(double deltaSeconds)
    {
        long frame = CurrentFrame;
        switch (State)
        {
            case VideoBackendState.Opening when frame > openedOnFrame:
                // A missing file takes precedence over OpenError. URLs skip the check and nothing
                // is fetched.
                if (Location is { } path && !IsUrl(path) && !File.Exists(path))
                {
                    Fail(VideoErrorCode.LoadFailed, "file not found");
                }
                else if (OpenError != VideoErrorCode.None)
                {
                    Fail(OpenError, "scripted failure");
                }
                else
                {
                    State = playRequested ? VideoBackendState.Playing : VideoBackendState.Ready;
                    // Holds back the first picture until a later frame, even when Play was already
                    // requested.
                    readyOnFrame = frame;
                    events.Enqueue(new VideoEvent(VideoEventKind.ReadyToPlay));
                }
                break;
            case VideoBackendState.Playing when frame > readyOnFrame:
                timeMs = Math.Min(DurationMs, timeMs + deltaSeconds * 1000.0);
                // Red follows the picture count and keeps only the low byte (picture 1 gives 7,
                // picture 37 gives 259, stored as 3), so successive pictures differ.
                Frame.Fill(FrameWidth, FrameHeight, (byte)(Frame.FrameNumber * 7), 128, 200);
                if (!firstFrameSent)
                {
                    firstFrameSent = true;
                    events.Enqueue(new VideoEvent(VideoEventKind.FirstFrameReady));
                }
                // Tested before the end, so a failure time equal to the duration fails instead of
                // finishing, while one beyond it is never reached. At 0 the first picture is still
                // reported before the error.
                if (FailAtMs is long failAt && timeMs + Epsilon >= failAt)
                {
                    Fail(VideoErrorCode.DecodeFailed, "scripted failure");
                }
                else if (timeMs + Epsilon >= DurationMs)
                {
                    State = VideoBackendState.Finished;
                    events.Enqueue(new VideoEvent(VideoEventKind.FinishedPlaying));
                }
                break;
        }
    }

    public bool TryDequeueEvent(out VideoEvent videoEvent) => events.TryDequeue(out videoEvent);

    public void Dispose() => Close();

    /// <summary>
    /// Events already queued stay ahead of the error. Afterwards only Open or Close changes the
    /// state.
    /// </summary>
    private void Fail(VideoErrorCode code, string detail)
    {
        State = VideoBackendState.Failed;
        events.Enqueue(VideoEvent.Failure(code, detail));
    }

    /// <summary>
    /// Without a current world the count is 0, so an opened video stays in Opening.
    /// </summary>
    private static long CurrentFrame => World.Current?.Clock.FrameCount ?? 0;

    private static bool IsUrl(string location) =>
        location.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || location.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
