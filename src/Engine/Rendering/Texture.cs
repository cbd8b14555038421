using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture: either a PNG file of the build content (only its pixel size is read here; the
/// window uploads the file itself) or pixels made in code (RGBA, 8 bits each, rows from the top).
/// </summary>
public sealed class Texture : IAsset
{
    private static long nextId;
    private byte[]? pixels;

    private Texture(string assetPath, int width, int height, string? file, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        AssetPath = assetPath;
        Width = width;
        Height = height;
        FilePath = file;
        this.pixels = pixels;
        Id = Interlocked.Increment(ref nextId);
    }

    public string AssetPath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The PNG file behind the texture, or null for one made in code.</summary>
    public string? FilePath { get; }

    /// <summary>A number unique to this texture in the process; the window keys its uploads by it.</summary>
    public long Id { get; }

    /// <summary>Bumped when the pixels of a texture made in code change, so the window uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling when scaled; off gives hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>RGBA bytes, rows from the top, of a texture made in code; null for a file texture.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    /// <summary>A texture of the given RGBA pixels (width × height × 4 bytes, rows from the top).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var data = new byte[width * height * 4];
        for (int i = 0; i < data.Length; i += 4)
        {
            data[i] = color.RByte; data[i + 1] = color.GByte; data[i + 2] = color.BByte; data[i + 3] = color.AByte;
        }
        return new Texture(name, width, height, null, data);
    }

    /// <summary>Reads the size of a PNG file; the file must be a PNG.</summary>
    public static Texture FromPngFile(string file, string assetPath)
    {
        var (w, h) = ReadPngSize(file);
        return new Texture(assetPath, w, h, Path.GetFullPath(file), null);
    }

    /// <summary>Replaces the pixels of a texture made in code.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (pixels is null) throw new InvalidOperationException($"The texture \"{AssetPath}\" comes from a file; its pixels cannot be set.");
        if (rgba.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        pixels = rgba;
        Version++;
    }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    internal static (int Width, int Height) ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw new InvalidDataException($"{file} is too short to be a PNG picture.");
        }
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{file} is not a PNG picture.");
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{file} declares the size {width}x{height}.");
        return (width, height);
    }

    public override string ToString() => $"Texture \"{AssetPath}\" {Width}x{Height}";
}
