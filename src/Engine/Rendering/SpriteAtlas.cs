using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Sprites looked up by name. Loaded from an atlas file or from a folder of PNG pictures.</summary>
public sealed class SpriteAtlas : IAsset
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string assetPath = "") => AssetPath = assetPath;

    public string AssetPath { get; }
    public int Count => sprites.Count;
    public IEnumerable<string> Names => sprites.Keys;

    public void Add(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[name] = sprite;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => name is not null && sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>Cuts named regions of one texture: name → region in texture pixels from the top-left.</summary>
    public static SpriteAtlas FromRegions(Texture texture, IEnumerable<(string Name, Rect Region)> regions, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var atlas = new SpriteAtlas(texture.AssetPath);
        foreach (var (name, region) in regions)
            atlas.Add(name, new Sprite(texture, region, new Vector2(0.5f, 0.5f), pixelsPerUnit, name));
        return atlas;
    }
}
