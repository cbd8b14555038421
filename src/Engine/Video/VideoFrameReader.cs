namespace Engine.Video;

/// <summary>Receives a decoded picture: rows of <paramref name="width"/> RGBA pixels, top row first, no padding.</summary>
public delegate void VideoFrameReader(ReadOnlySpan<byte> rgba, int width, int height, long frameNumber);
