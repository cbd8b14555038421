/*
 * Plays one video at a time through a small state machine that the owner drives by calling Tick
 * regularly. Open starts an asynchronous parse; a later Tick sees it finish, and OnParsed creates
 * the player and moves to Ready, or fails. Play, Pause, Stop and Seek act according to State,
 * while libvlc's threads only queue signals and fill Frame through the Session's callbacks. Tick
 * drains those signals, checks the time-outs and corrects the playback clock; results wait in a
 * queue for TryDequeueEvent. The Session owns the media, the player, the picture buffer and one
 * use of LibVlcRuntime, and both Close and Fail dispose it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Video;
using LibVLCSharp.Shared;

namespace Engine.Desktop.Video;

/// <summary>
/// Decodes with libvlc. Opening parses the media first (with a time-out), which tells a file or
/// address that cannot be read (load failure) from one that holds no picture (decode failure)
/// before anything plays. Pictures are converted to RGBA by libvlc into a native buffer and
/// copied into <see cref="Frame"/>; sound goes to libvlc's own output. libvlc reports from its
/// threads into a queue that <see cref="Tick"/> turns into state changes and events.
/// </summary>
public sealed class LibVlcVideoBackend : IVideoBackend
{
    /// <summary>How long opening (and starting playback) may take in real time before it counts as a load failure.</summary>
    public TimeSpan OpenTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// With PictureSize these bound the native buffer: 1920 x 1080 x 4 is 8,294,400 bytes at the
    /// largest.
    /// </summary>
    private const int MaxPictureWidth = 1920;
    private const int MaxPictureHeight = 1080;

    private readonly ConcurrentQueue<VideoEvent> events = new();
    private Session? session;
    private float volume = 1f;
    /// <summary>
    /// Remembers a Play made while still opening; OnParsed acts on it and Pause takes it back.
    /// </summary>
    private bool playRequested;
    /// <summary>
    /// Start position for the next StartPlayback, in milliseconds; -1 means none. Ready and Stopped
    /// also show it as the current time.
    /// </summary>
    private long pendingSeekMs = -1;
    /// <summary>
    /// Anchor of the playback clock: the last position accepted, or -1 before there is one. TimeMs
    /// adds the real time passed since nativeTimeStamp, so the two have to be set together.
    /// </summary>
    private long lastNativeTime = -1;
    private long nativeTimeStamp;
    /// <summary>
    /// Stopwatch tick before which Tick ignores the player's own time, so that a position from
    /// before a seek cannot pull the clock back.
    /// </summary>
    private long holdNativeTimeUntil;
    private long pausedAtMs;

    /// <summary>Makes every video player of the world decode with libvlc.</summary>
    public static void Install(World world) =>
        world.Service<VideoServices>().BackendFactory = static () => new LibVlcVideoBackend();

    /// <summary>Whether libvlc can be loaded on this machine; <paramref name="problem"/> says why not.</summary>
    public static bool IsAvailable(out string? problem) => LibVlcRuntime.TryLoad(out problem);

    public VideoBackendState State { get; private set; }

    public bool IsPlaying => State == VideoBackendState.Playing;

    public long DurationMs { get; private set; }

    /// <summary>
    /// While playing, the time is extrapolated from the last anchor: 4000 ms accepted 120 ms ago
    /// gives 4120. It is capped at the duration when that is known, and a DurationMs of 0 means no
    /// cap. Before an anchor exists it reads 0, because StartPlayback has reset pendingSeekMs to
    /// -1.
    /// </summary>
    public long TimeMs => State switch
    {
        VideoBackendState.Playing when lastNativeTime >= 0 => Math.Min(DurationMs > 0 ? DurationMs : long.MaxValue,
            lastNativeTime + (long)Stopwatch.GetElapsedTime(nativeTimeStamp).TotalMilliseconds),
        VideoBackendState.Playing => Math.Max(0, pendingSeekMs),
        VideoBackendState.Paused => pausedAtMs,
        VideoBackendState.Ready or VideoBackendState.Stopped => Math.Max(0, pendingSeekMs),
        VideoBackendState.Finished => DurationMs,
        _ => 0,
    };

    public float Volume
    {
        get => volume;
        set
        {
            // NaN is caught first because Math.Clamp would pass it through, and it would then
            // reach the conversion to int in ApplyVolume.
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public VideoFrameBuffer Frame { get; } = new();

    /// <summary>
    /// Returns before the media is known to be playable: success shows later as Ready, while
    /// failures found here set Failed and queue an event instead of throwing. Only a null location
    /// throws, and it does so before the current video is closed.
    /// </summary>
    public void Open(string location)
    {
        ArgumentNullException.ThrowIfNull(location);
        Close();
        bool isUrl = location.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || location.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!isUrl && !File.Exists(location)) { Fail(VideoErrorCode.LoadFailed, "file not found"); return; }
        LibVLC vlc;
        try { vlc = LibVlcRuntime.Acquire(); }
        catch (Exception e) { Fail(VideoErrorCode.LoadFailed, "libvlc is not available: " + e.GetBaseException().Message); return; }

        Media media;
        try { media = isUrl ? new Media(vlc, new Uri(location)) : new Media(vlc, location, FromType.FromPath); }
        catch (Exception e)
        {
            // No Session exists yet to give the instance back, so the use acquired above is
            // released by hand.
            LibVlcRuntime.Release();
            Fail(VideoErrorCode.LoadFailed, "the video cannot be opened: " + e.GetBaseException().Message);
            return;
        }
        media.AddOption(":network-caching=300");
        // From here the session owns the media and the acquired instance; disposing it releases
        // both.
        session = new Session(media, isUrl, Frame);
        session.Parse = media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, (int)OpenTimeout.TotalMilliseconds);
        State = VideoBackendState.Opening;
    }

    public void Play()
    {
        var s = session;
        switch (State)
        {
            case VideoBackendState.Opening:
                playRequested = true;
                break;
            case VideoBackendState.Ready or VideoBackendState.Stopped:
                StartPlayback(s!);
                break;
            case VideoBackendState.Finished:
                // A player that has reached its end does not start again until it has been
                // stopped.
                s!.Player!.Stop();
                StartPlayback(s);
                break;
            case VideoBackendState.Paused:
                s!.Player!.SetPause(false);
                // Restarts the clock at the paused position. Without a fresh time stamp, TimeMs
                // would add the whole length of the pause.
                lastNativeTime = pausedAtMs;
                nativeTimeStamp = Stopwatch.GetTimestamp();
                State = VideoBackendState.Playing;
                break;
        }
    }

    public void Pause()
    {
        if (State == VideoBackendState.Opening) { playRequested = false; return; }
        if (State != VideoBackendState.Playing) return;
        // Read before State changes, since TimeMs extrapolates only while Playing and would
        // otherwise return the old pausedAtMs.
        pausedAtMs = TimeMs;
        session!.Player!.SetPause(true);
        State = VideoBackendState.Paused;
    }

    public void Stop()
    {
        if (State is not (VideoBackendState.Playing or VideoBackendState.Paused or VideoBackendState.Finished)) return;
        session!.Player!.Stop();
        session.ResetPlayback();
        pendingSeekMs = -1;
        State = VideoBackendState.Stopped;
    }

    /// <summary>
    /// The target is held between 0 and the duration: with 60000 ms, 75000 becomes 60000 and -5
    /// becomes 0. With an unknown duration only the lower bound applies. A running or paused player
    /// moves at once, the other handled states keep the target for the next start, and a seek while
    /// Opening, Closed or Failed does nothing.
    /// </summary>
    public void Seek(long timeMs)
    {
        long target = Math.Max(0, DurationMs > 0 ? Math.Min(timeMs, DurationMs) : timeMs);
        switch (State)
        {
            case VideoBackendState.Playing or VideoBackendState.Paused:
                session!.Player!.Time = target;
                pausedAtMs = lastNativeTime = target;
                nativeTimeStamp = Stopwatch.GetTimestamp();
                // libvlc keeps reporting the old position for a moment after a seek.
                holdNativeTimeUntil = nativeTimeStamp + Stopwatch.Frequency / 2;
                break;
            // An ended player cannot simply be moved, so it is stopped and the target waits for
            // the next Play.
            case VideoBackendState.Finished:
                session!.Player!.Stop();
                session.ResetPlayback();
                State = VideoBackendState.Stopped;
                pendingSeekMs = target;
                break;
            case VideoBackendState.Ready or VideoBackendState.Stopped:
                pendingSeekMs = target;
                break;
        }
    }

    public void Close()
    {
        var s = session;
        session = null;
        // Disposing comes first because it stops the player; a picture arriving later could
        // otherwise refill Frame after it is cleared below. Emptying the queue keeps events of
        // this video from being read as those of the next one.
        s?.Dispose();
        while (events.TryDequeue(out _)) { }
        State = VideoBackendState.Closed;
        DurationMs = 0;
        playRequested = false;
        pendingSeekMs = lastNativeTime = -1;
        pausedAtMs = 0;
        Frame.Clear();
    }

    public void Tick(double deltaSeconds)
    {
        var s = session;
        if (s is null) return;
        if (State == VideoBackendState.Opening)
        {
            // The parse has its own limit of OpenTimeout, so it normally ends by itself with a
            // Timeout status. The extra two seconds, 12 in all by default, cover a parse that
            // never completes.
            if (s.Parse is { IsCompleted: true } parse) OnParsed(s, parse);
            else if (Stopwatch.GetElapsedTime(s.OpenedAt) > OpenTimeout + TimeSpan.FromSeconds(2)) Fail(VideoErrorCode.LoadFailed, "opening timed out");
            return;
        }

        // Fail clears the session, which ends the loop and leaves the remaining signals of the
        // disposed session unread.
        while (session == s && s.Signals.TryDequeue(out var signal))
        {
            switch (signal)
            {
                case Signal.Playing:
                    s.PlayingSeen = true;
                    // Sets the volume again now that playback is running; the earlier calls came
                    // before it had begun.
                    ApplyVolume();
                    break;
                case Signal.FirstFrame:
                    events.Enqueue(new VideoEvent(VideoEventKind.FirstFrameReady));
                    break;
                case Signal.EndReached when State is VideoBackendState.Playing or VideoBackendState.Paused:
                    // Reaching the end without a single picture counts as a decode failure, not as
                    // a finished video.
                    if (s.FramesShown == 0)
                    {
                        Fail(VideoErrorCode.DecodeFailed, "no picture could be decoded");
                    }
                    else
                    {
                        State = VideoBackendState.Finished;
                        events.Enqueue(new VideoEvent(VideoEventKind.FinishedPlaying));
                    }
                    break;
                case Signal.Error when State != VideoBackendState.Failed:
                    // An address that breaks before its first picture counts as not loaded; a
                    // local file, or an address that has already shown something, counts as not
                    // decodable.
                    Fail(s.IsUrl && s.FramesShown == 0 ? VideoErrorCode.LoadFailed : VideoErrorCode.DecodeFailed, "playback failed");
                    break;
            }
        }

        if (State != VideoBackendState.Playing || session != s) return;
        if (!s.PlayingSeen && Stopwatch.GetElapsedTime(s.PlayStartedAt) > OpenTimeout)
        {
            Fail(VideoErrorCode.LoadFailed, "playback did not start in time");
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (s.PlayingSeen && now >= holdNativeTimeUntil)
        {
            long native = s.Player!.Time;
            // Only a changed value moves the anchor. If the player repeats 4000 for 250 ms, the
            // clock runs on to 4250; taking each repeat with a new time stamp would hold it near
            // 4000.
            if (native >= 0 && native != s.LastReportedTime)
            {
                s.LastReportedTime = native;
                lastNativeTime = native;
                nativeTimeStamp = now;
            }
        }
    }

    public bool TryDequeueEvent(out VideoEvent videoEvent) => events.TryDequeue(out videoEvent);

    public void Dispose() => Close();

    private void OnParsed(Session s, Task<MediaParsedStatus> parse)
    {
        // Checked first because reading Result of a faulted or cancelled task would throw out of
        // Tick.
        if (!parse.IsCompletedSuccessfully) { Fail(VideoErrorCode.LoadFailed, "could not be opened"); return; }
        switch (parse.Result)
        {
            case MediaParsedStatus.Timeout:
                Fail(VideoErrorCode.LoadFailed, "opening timed out");
                return;
            case MediaParsedStatus.Failed:
                Fail(VideoErrorCode.LoadFailed, "could not be opened");
                return;
        }

        // Takes the first video track with a real size, so media holding only sound ends as a
        // decode failure.
        MediaTrack? video = null;
        foreach (var track in s.Media.Tracks)
            if (track.TrackType == TrackType.Video && track.Data.Video.Width > 0 && track.Data.Video.Height > 0) { video = track; break; }
        if (video is not MediaTrack v) { Fail(VideoErrorCode.DecodeFailed, "no video picture in it"); return; }

        var (width, height) = PictureSize(v.Data.Video);
        s.CreatePlayer(width, height);
        // A negative, unknown duration becomes 0, which TimeMs and Seek treat as no upper limit.
        DurationMs = Math.Max(0, s.Media.Duration);
        State = VideoBackendState.Ready;
        ApplyVolume();
        events.Enqueue(new VideoEvent(VideoEventKind.ReadyToPlay));
        if (playRequested) StartPlayback(s);
    }

    /// <summary>The picture size with the pixel aspect applied, scaled down to at most full HD.</summary>
    internal static (int Width, int Height) PictureSize(VideoTrack track)
    {
        // Widens or narrows by the pixel aspect, then shrinks but never enlarges. 720 x 576 with
        // 16:15 pixels gives 768 x 576, and 3840 x 2160 is scaled by 0.5 to 1920 x 1080. Each side
        // is at least 2.
        double w = track.Width, h = track.Height;
        if (track.SarNum > 0 && track.SarDen > 0 && track.SarNum != track.SarDen) w = w * track.SarNum / track.SarDen;
        double scale = Math.Min(1.0, Math.Min(MaxPictureWidth / w, MaxPictureHeight / h));
        return (Math.Max(2, (int)Math.Round(w * scale)), Math.Max(2, (int)Math.Round(h * scale)));
    }

    private void StartPlayback(Session s)
    {
        // Has to come before Play, or it would throw away signals of the run that is starting.
        s.ResetPlayback();
        s.PlayStartedAt = Stopwatch.GetTimestamp();
        lastNativeTime = -1;
        s.Player!.Play();
        if (pendingSeekMs > 0)
        {
            s.Player.Time = pendingSeekMs;
            lastNativeTime = pendingSeekMs;
            nativeTimeStamp = Stopwatch.GetTimestamp();
            // Ignores the player's time for half a second, as after a seek during playback.
            holdNativeTimeUntil = nativeTimeStamp + Stopwatch.Frequency / 2;
        }
        pendingSeekMs = -1;
        State = VideoBackendState.Playing;
    }

    private void ApplyVolume()
    {
        if (session?.Player is { } player) player.Volume = (int)Math.Round(volume * 100);
    }

    /// <summary>
    /// Ends the session but leaves Frame, DurationMs and events already queued as they are until
    /// Close. It also works before a session exists, as in the early failures of Open.
    /// </summary>
    private void Fail(VideoErrorCode code, string detail)
    {
        var s = session;
        session = null;
        s?.Dispose();
        State = VideoBackendState.Failed;
        events.Enqueue(VideoEvent.Failure(code, detail));
    }

    /// <summary>
    /// What libvlc's threads may tell Tick. They only enqueue, because stopping or disposing a
    /// player from inside its own callback can deadlock.
    /// </summary>
    private enum Signal { Playing, FirstFrame, EndReached, Error }

    /// <summary>One opened media with its player and picture buffer.</summary>
    private sealed unsafe class Session : IDisposable
    {
        private readonly VideoFrameBuffer frame;
        /// <summary>
        /// Kept in fields so that Dispose can unsubscribe the same delegates.
        /// </summary>
        private readonly EventHandler<EventArgs> onPlaying, onEnd, onError;
        /// <summary>
        /// Native code calls these two delegates, so they must stay reachable while the player
        /// lives; a collected one would crash the process.
        /// </summary>
        private MediaPlayer.LibVLCVideoLockCb? lockPicture;
        private MediaPlayer.LibVLCVideoDisplayCb? showPicture;
        private IntPtr buffer;
        private int width, height;
        private int framesShown;

        public Session(Media media, bool isUrl, VideoFrameBuffer frame)
        {
            Media = media;
            IsUrl = isUrl;
            this.frame = frame;
            OpenedAt = Stopwatch.GetTimestamp();
            onPlaying = (_, _) => Signals.Enqueue(Signal.Playing);
            onEnd = (_, _) => Signals.Enqueue(Signal.EndReached);
            onError = (_, _) => Signals.Enqueue(Signal.Error);
        }

        public Media Media { get; }
        public MediaPlayer? Player { get; private set; }
        public bool IsUrl { get; }
        public Task<MediaParsedStatus>? Parse { get; set; }
        public ConcurrentQueue<Signal> Signals { get; } = new();
        public long OpenedAt { get; }
        public long PlayStartedAt { get; set; }
        public bool PlayingSeen { get; set; }
        public long LastReportedTime { get; set; } = -1;
        /// <summary>
        /// Written on a libvlc thread and read in Tick, hence the volatile read.
        /// </summary>
        public int FramesShown => Volatile.Read(ref framesShown);

        public void CreatePlayer(int pictureWidth, int pictureHeight)
        {
            width = pictureWidth;
            height = pictureHeight;
            buffer = (IntPtr)NativeMemory.AlignedAlloc((nuint)(width * height * 4), 64);
            // Hands libvlc the same buffer for each picture, so no picture identifier is needed
            // and null is returned.
            lockPicture = (_, planes) => { Marshal.WriteIntPtr(planes, buffer); return IntPtr.Zero; };
            showPicture = (_, _) =>
            {
                frame.WriteIfChanged(new ReadOnlySpan<byte>((void*)buffer, width * height * 4), width, height, width * 4);
                // Reaches 1 once per playback, since ResetPlayback sets the count back to 0; a
                // replay therefore reports its first picture again.
                if (Interlocked.Increment(ref framesShown) == 1) Signals.Enqueue(Signal.FirstFrame);
            };
            var player = new MediaPlayer(Media);
            player.SetVideoFormat("RGBA", (uint)width, (uint)height, (uint)(width * 4));
            player.SetVideoCallbacks(lockPicture, null, showPicture);
            player.Playing += onPlaying;
            player.EndReached += onEnd;
            player.EncounteredError += onError;
            Player = player;
        }

        /// <summary>Forgets what the previous playback reported; libvlc has stopped it, so nothing more arrives from it.</summary>
        public void ResetPlayback()
        {
            Signals.Clear();
            Volatile.Write(ref framesShown, 0);
            PlayingSeen = false;
            LastReportedTime = -1;
        }

        public void Dispose()
        {
            // The order matters: the handlers come off, then the player stops, and only after that
            // may the buffer be freed, because libvlc writes into it until playback has ended.
            if (Player is { } player)
            {
                player.Playing -= onPlaying;
                player.EndReached -= onEnd;
                player.EncounteredError -= onError;
                player.Stop();
                player.Dispose();
                Player = null;
            }
            if (Parse is { IsCompleted: false }) Media.ParseStop();
            Media.Dispose();
            if (buffer != IntPtr.Zero)
            {
                NativeMemory.AlignedFree((void*)buffer);
                buffer = IntPtr.Zero;
            }
            // The use count is shared by the whole process, so a repeated Dispose must not give
            // back a use that belongs to another open video.
            if (!released)
            {
                released = true;
                LibVlcRuntime.Release();
            }
        }

        private bool released;
    }
}
