using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the pointer looks like: a system shape, or a picture with its hot spot (the pixel of the
/// picture that is the pointer's tip, from its top-left corner). The picture is whatever the
/// device or the renderer knows how to draw (a sprite, or a path of an image file).
/// </summary>
public sealed class PointerCursor
{
    private PointerCursor(CursorShape shape, object? picture, string? picturePath, Vector2 hotSpot)
    {
        Shape = shape;
        Picture = picture;
        PicturePath = picturePath;
        HotSpot = hotSpot;
    }

    /// <summary>The platform's default arrow.</summary>
    public static PointerCursor Default { get; } = new(CursorShape.Arrow, null, null, Vector2.Zero);

    public CursorShape Shape { get; }
    public object? Picture { get; }
    public string? PicturePath { get; }
    public Vector2 HotSpot { get; }

    public bool IsDefault => ReferenceEquals(this, Default);
    public bool HasPicture => Picture is not null || PicturePath is not null;

    public static PointerCursor FromShape(CursorShape shape) => shape == CursorShape.Arrow ? Default : new(shape, null, null, Vector2.Zero);

    public static PointerCursor FromPicture(object picture, Vector2 hotSpot) =>
        new(CursorShape.Arrow, picture ?? throw new ArgumentNullException(nameof(picture)), null, hotSpot);

    public static PointerCursor FromFile(string imagePath, Vector2 hotSpot)
    {
        if (string.IsNullOrWhiteSpace(imagePath)) throw new ArgumentException("A cursor picture needs a file path.", nameof(imagePath));
        return new(CursorShape.Arrow, null, imagePath, hotSpot);
    }

    public override string ToString() => IsDefault ? "default cursor" : HasPicture ? $"cursor picture {PicturePath ?? Picture}" : $"{Shape} cursor";
}
