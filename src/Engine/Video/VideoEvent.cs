namespace Engine.Video;

/// <summary>One entry of a backend's event queue; <see cref="Detail"/> says why an error happened.</summary>
public readonly record struct VideoEvent(VideoEventKind Kind, VideoErrorCode Error = VideoErrorCode.None, string? Detail = null)
{
    public static VideoEvent Failure(VideoErrorCode error, string detail) => new(VideoEventKind.Error, error, detail);
}
