using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoFrameBufferTests
{
    private static (byte[] Pixels, int Width, int Height, long Number)? Read(VideoFrameBuffer buffer, long lastSeen)
    {
        (byte[], int, int, long)? result = null;
        buffer.ReadIfNewer(lastSeen, (rgba, w, h, n) => result = (rgba.ToArray(), w, h, n));
        return result;
    }

    [Fact]
    public void Padded_rows_are_packed_and_a_reader_gets_each_picture_once()
    {
        var buffer = new VideoFrameBuffer();
        Assert.Null(Read(buffer, 0));

        // two pixels per row, each row padded to 12 bytes
        byte[] source = [1, 2, 3, 4, 5, 6, 7, 8, 99, 99, 99, 99, 9, 10, 11, 12, 13, 14, 15, 16];
        buffer.Write(source, 2, 2, 12);
        var first = Read(buffer, 0)!.Value;
        Assert.Equal((2, 2, 1L), (first.Width, first.Height, first.Number));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], first.Pixels);
        Assert.Null(Read(buffer, first.Number));

        Assert.False(buffer.WriteIfChanged(first.Pixels, 2, 2, 8));
        Assert.Equal(1, buffer.FrameNumber);
        first.Pixels[5] = 0;
        Assert.True(buffer.WriteIfChanged(first.Pixels, 2, 2, 8));
        Assert.Equal(0, Read(buffer, 1)!.Value.Pixels[5]);

        buffer.Clear();
        Assert.Null(Read(buffer, 0));
        buffer.Fill(3, 1, 10, 20, 30);
        Assert.Equal([10, 20, 30, 255, 10, 20, 30, 255, 10, 20, 30, 255], Read(buffer, 0)!.Value.Pixels);
        Assert.Equal(3, buffer.FrameNumber);
    }

    [Theory]
    [InlineData(2, 2, 7, 16)]
    [InlineData(2, 2, 8, 15)]
    [InlineData(0, 2, 8, 16)]
    public void Pictures_larger_than_their_data_are_refused(int width, int height, int stride, int length)
    {
        var buffer = new VideoFrameBuffer();
        Assert.ThrowsAny<ArgumentException>(() => buffer.Write(new byte[length], width, height, stride));
        Assert.Equal(0, buffer.FrameNumber);
    }
}
