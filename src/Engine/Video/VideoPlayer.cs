using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays one video at a time: a path relative to the streaming data folder, an absolute path or
/// an http(s) URL. It reports through <see cref="StateChanged"/>, always on the main thread during
/// its Update, and starts playing as soon as the video is ready unless <see cref="autoplay"/> is off.
/// The decoding is done by a backend from the world's <see cref="VideoServices"/>.
/// </summary>
public class VideoPlayer : Component
{
    /// <summary>Opened when the player starts, when set.</summary>
    public string source = "";
    public bool autoplay = true;

    [SceneField] private float volume = 1f;
    [SceneField] private Color tint = Color.White;

    private readonly EventSlot<Action<VideoPlayer, VideoEventKind, VideoErrorCode>> stateChanged = new();
    private IVideoBackend? backend;
    private VideoServices? services;
    private VideoEvent? pendingFailure;
    private int generation;

    /// <summary>Ready, first frame, finished and error, with the error code (<see cref="VideoErrorCode.None"/> except for errors).</summary>
    public event Action<VideoPlayer, VideoEventKind, VideoErrorCode> StateChanged
    {
        add => stateChanged.Add(value);
        remove => stateChanged.Remove(value);
    }

    public IVideoBackend? Backend => backend;

    /// <summary>What was opened, as resolved (or as given when it was refused); null when closed.</summary>
    public string? Location { get; private set; }

    /// <summary>The code of the last error since the last open.</summary>
    public VideoErrorCode LastError { get; private set; }

    public VideoBackendState State => Location is null ? VideoBackendState.Closed
        : pendingFailure is not null ? VideoBackendState.Failed
        : backend?.State ?? VideoBackendState.Closed;

    public bool IsPlaying => Location is not null && (backend?.IsPlaying ?? false);
    public long DurationMs => Location is null ? 0 : backend?.DurationMs ?? 0;
    public long TimeMs => Location is null ? 0 : backend?.TimeMs ?? 0;

    /// <summary>The latest picture, or null before the first open.</summary>
    public VideoFrameBuffer? Frame => backend?.Frame;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (backend is not null) backend.Volume = volume;
        }
    }

    /// <summary>Multiplies the colour of every display of this player.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Logged with the file or address (its path only) each time a video is opened.</summary>
    public const string OpeningLog = "Opening the video ";

    public void Open(string location)
    {
        ArgumentNullException.ThrowIfNull(location);
        Close();
        if (!TryResolveLocation(location, out var resolved, out var problem))
        {
            Location = location;
            pendingFailure = VideoEvent.Failure(VideoErrorCode.LoadFailed, problem);
            return;
        }
        Location = resolved;
        Log.Info(OpeningLog + ForLog(resolved));
        backend ??= Services.CreateBackend();
        backend.Volume = volume;
        backend.Open(resolved);
    }

    public void Play()
    {
        if (Location is not null) backend?.Play();
    }

    public void Pause()
    {
        if (Location is not null) backend?.Pause();
    }

    public void Stop()
    {
        if (Location is not null) backend?.Stop();
    }

    public void Seek(long timeMs)
    {
        if (Location is not null) backend?.Seek(Math.Max(0, timeMs));
    }

    /// <summary>Closes the video; events it had not yet reported are dropped.</summary>
    public void Close()
    {
        generation++;
        pendingFailure = null;
        LastError = VideoErrorCode.None;
        if (Location is null) return;
        Location = null;
        backend?.Close();
    }

    protected override void Awake() => Volume = volume;

    protected override void Start()
    {
        if (source.Length > 0 && Location is null) Open(source);
    }

    protected override void Update()
    {
        int opened = generation;
        if (pendingFailure is VideoEvent failure)
        {
            pendingFailure = null;
            Raise(failure);
            return;
        }
        if (backend is null || Location is null) return;
        backend.Tick(World.Current?.Clock.DeltaTime ?? 0);
        while (opened == generation && backend.TryDequeueEvent(out var e))
        {
            if (e.Kind == VideoEventKind.ReadyToPlay && autoplay) backend.Play();
            Raise(e);
        }
    }

    protected override void OnDestroy()
    {
        generation++;
        Location = null;
        if (backend is null) return;
        var released = backend;
        backend = null;
        try { (services ?? World.Current?.FindService<VideoServices>())?.Release(released); }
        catch (Exception e) { Log.Warning($"Video backend could not be released: {e.Message}"); }
    }

    private void Raise(VideoEvent e)
    {
        if (e.Kind == VideoEventKind.Error)
        {
            LastError = e.Error;
            Log.Warning($"Video \"{ForLog(Location)}\": {e.Error} ({e.Detail})");
        }
        stateChanged.Handlers?.Invoke(this, e.Kind, e.Error);
    }

    // Addresses may carry credentials or signed queries; the log gets the path only.
    private static string ForLog(string? location) =>
        location is not null && location.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(location, UriKind.Absolute, out var uri)
            ? uri.GetLeftPart(UriPartial.Path).Replace(uri.UserInfo + "@", "", StringComparison.Ordinal)
            : location ?? "";

    private VideoServices Services => services ??= World.RequireCurrent().Service<VideoServices>();

    /// <summary>
    /// Turns what scene code gives into what a backend opens: an http(s) URL as it is, an absolute
    /// path made canonical, a relative path inside the streaming data folder (or the working folder
    /// when no platform paths are set). Other schemes and relative paths that climb out of their
    /// folder are refused, since a decoder would otherwise open devices or files it was not meant to.
    /// </summary>
    public static bool TryResolveLocation(string location, out string resolved, out string problem)
    {
        resolved = "";
        problem = "";
        var text = location.Trim();
        if (text.Length == 0) { problem = "no video was given"; return false; }

        if (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            { problem = "not a valid address"; return false; }
            resolved = uri.AbsoluteUri;
            return true;
        }
        if (text.Contains("://", StringComparison.Ordinal))
        { problem = "only files and http(s) addresses can be opened"; return false; }

        if (Path.IsPathFullyQualified(text))
        {
            resolved = Path.GetFullPath(text);
            return true;
        }

        var root = Path.GetFullPath(PlatformPaths.HasCurrent ? PlatformPaths.Current.StreamingDataPath : Environment.CurrentDirectory);
        var full = Path.GetFullPath(Path.Combine(root, text));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        { problem = "the path leaves the streaming data folder"; return false; }
        resolved = full;
        return true;
    }
}
