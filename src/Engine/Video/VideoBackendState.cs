namespace Engine.Video;

public enum VideoBackendState
{
    /// <summary>Nothing is open.</summary>
    Closed,
    /// <summary>Opened; waiting until the video can play.</summary>
    Opening,
    /// <summary>Open and able to play; playback has not started.</summary>
    Ready,
    Playing,
    Paused,
    /// <summary>Stopped by request; the next play starts from the beginning (or from a seek made since).</summary>
    Stopped,
    /// <summary>Played to the end.</summary>
    Finished,
    /// <summary>An error was reported; only closing or opening again helps.</summary>
    Failed,
}
