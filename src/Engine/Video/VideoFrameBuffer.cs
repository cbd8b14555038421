namespace Engine.Video;

/// <summary>
/// The latest decoded picture of a video. A decoder thread writes whole pictures; the drawing
/// code reads them, both under one lock, so a reader never sees half of one picture and half
/// of the next. <see cref="FrameNumber"/> grows with every picture written (0: none yet).
/// </summary>
public sealed class VideoFrameBuffer
{
    private readonly object gate = new();
    private byte[] pixels = [];
    private int width;
    private int height;
    private long frameNumber;

    public long FrameNumber => Volatile.Read(ref frameNumber);

    public int Width { get { lock (gate) return width; } }

    public int Height { get { lock (gate) return height; } }

    /// <summary>Copies one picture in; <paramref name="sourceStride"/> is the byte length of a source row.</summary>
    public void Write(ReadOnlySpan<byte> source, int width, int height, int sourceStride) =>
        Write(source, width, height, sourceStride, onlyIfChanged: false);

    /// <summary>
    /// Copies a picture in unless it equals the current one (decoders show the same picture again
    /// while paused); true when it was new.
    /// </summary>
    public bool WriteIfChanged(ReadOnlySpan<byte> source, int width, int height, int sourceStride) =>
        Write(source, width, height, sourceStride, onlyIfChanged: true);

    private bool Write(ReadOnlySpan<byte> source, int width, int height, int sourceStride, bool onlyIfChanged)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int row = width * 4;
        if (sourceStride < row) throw new ArgumentOutOfRangeException(nameof(sourceStride), "A row is shorter than its pixels.");
        if (source.Length < (long)sourceStride * (height - 1) + row) throw new ArgumentException("The picture is larger than the source data.", nameof(source));
        lock (gate)
        {
            if (onlyIfChanged && this.width == width && this.height == height && sourceStride == row
                && source[..(row * height)].SequenceEqual(pixels))
            {
                return false;
            }

            if (pixels.Length != row * height) pixels = new byte[row * height];
            if (sourceStride == row)
            {
                source[..(row * height)].CopyTo(pixels);
            }
            else
            {
                for (int y = 0; y < height; y++)
                    source.Slice(y * sourceStride, row).CopyTo(pixels.AsSpan(y * row, row));
            }

            this.width = width;
            this.height = height;
            frameNumber++;
            return true;
        }
    }

    /// <summary>Fills a picture of one colour (a stand-in for decoded data).</summary>
    public void Fill(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        lock (gate)
        {
            if (pixels.Length != width * height * 4) pixels = new byte[width * height * 4];
            uint packed = (uint)(r | g << 8 | b << 16 | a << 24);
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? packed : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(packed));
            this.width = width;
            this.height = height;
            frameNumber++;
        }
    }

    /// <summary>Hands the picture to <paramref name="reader"/> under the lock when it is newer than <paramref name="lastSeen"/>.</summary>
    public bool ReadIfNewer(long lastSeen, VideoFrameReader reader)
    {
        lock (gate)
        {
            if (frameNumber == 0 || frameNumber == lastSeen || width == 0) return false;
            reader(pixels.AsSpan(0, width * height * 4), width, height, frameNumber);
            return true;
        }
    }

    /// <summary>Forgets the picture; the frame counter keeps counting so readers notice the next one.</summary>
    public void Clear()
    {
        lock (gate)
        {
            width = 0;
            height = 0;
        }
    }
}
