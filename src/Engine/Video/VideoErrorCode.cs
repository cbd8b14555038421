namespace Engine.Video;

public enum VideoErrorCode
{
    None = 0,
    /// <summary>The file is missing, the server is unreachable or answered with an error status, or opening timed out.</summary>
    LoadFailed = 100,
    /// <summary>The data arrived but holds no picture that can be decoded.</summary>
    DecodeFailed = 200,
}
