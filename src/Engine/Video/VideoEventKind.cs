namespace Engine.Video;

/// <summary>What a video player reports. The numbers are part of the contract with scene code.</summary>
public enum VideoEventKind
{
    /// <summary>The video is open, its duration is known and it can play.</summary>
    ReadyToPlay = 1,
    /// <summary>The first picture of a playback has been decoded and can be shown.</summary>
    FirstFrameReady = 3,
    /// <summary>Playback reached the end.</summary>
    FinishedPlaying = 4,
    /// <summary>The video could not be opened or decoded; the error code says which.</summary>
    Error = 6,
}
