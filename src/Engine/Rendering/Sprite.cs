using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture shown in the world. The region is in texture pixels from the top-left
/// corner of the picture; the pivot is in 0..1 of the sprite from its lower-left corner
/// ((0.5, 0.5) is the centre) and is where the object's position sits. At the default of
/// 100 pixels per world unit a 200 × 100 sprite is 2 × 1 units. A region that reaches past
/// the texture stretches the texture's part of it over the whole requested size.
/// </summary>
public sealed class Sprite : IAsset
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, Rect region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (region.Width <= 0 || region.Height <= 0) throw new ArgumentOutOfRangeException(nameof(region), $"A sprite needs a positive size, not {region.Width}x{region.Height}.");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above zero.");
        Texture = texture;
        PixelSize = new Vector2(region.Width, region.Height);
        float x0 = Math.Clamp(region.X, 0, texture.Width), y0 = Math.Clamp(region.Y, 0, texture.Height);
        float x1 = Math.Clamp(region.XMax, 0, texture.Width), y1 = Math.Clamp(region.YMax, 0, texture.Height);
        if (x1 <= x0 || y1 <= y0) throw new ArgumentOutOfRangeException(nameof(region), $"The region {region} lies outside the {texture.Width}x{texture.Height} texture.");
        Region = new Rect(x0, y0, x1 - x0, y1 - y0);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? Path.GetFileName(texture.AssetPath);
        AssetPath = texture.AssetPath;
    }

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Cuts a sprite of width × height texture pixels from the top-left of a texture.</summary>
    public static Sprite Create(Texture texture, float width, float height, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, new Rect(0, 0, width, height), pivot, pixelsPerUnit);

    public string AssetPath { get; }
    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The part of the texture that is drawn, in texture pixels from the top-left.</summary>
    public Rect Region { get; }

    /// <summary>The size the sprite is shown at, in texture pixels.</summary>
    public Vector2 PixelSize { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The size in world units at scale 1.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;

    /// <summary>The rectangle covered in the object's own space, before flipping.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override string ToString() => $"Sprite \"{Name}\" {PixelSize.X}x{PixelSize.Y}";
}
