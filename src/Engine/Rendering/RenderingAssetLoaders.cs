/*
 * Turns picture files and their JSON descriptions into textures, sprites and atlases for the
 * content provider. Register hands over one loader per asset type; the sprite and atlas loaders
 * then ask the provider for their textures by path instead of opening the PNG themselves. A loader
 * returns null when nothing exists at the path, but throws InvalidDataException, naming the file,
 * when a description exists and is malformed. SpriteFrom is shared by single sprites and atlas
 * entries, so both follow the same defaults.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Loaders of pictures: a texture or a sprite at "path" is the file "path.png" (a whole-picture
/// sprite with its pivot at the centre); "path.sprite.json" describes a sprite cut from a texture
/// ({"texture", "rect": [x, y, w, h] from the top-left, "pivot": [x, y], "pixelsPerUnit"}).
/// A sprite atlas is "path.atlas.json" ({"texture", "pixelsPerUnit", "sprites": [{"name",
/// "rect", "pivot", "texture"}]}) or a folder "path" whose PNG files become sprites by file name.
/// </summary>
public sealed class RenderingAssetLoaders : IAssetLoaders
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public void Register(ContentAssetProvider provider)
    {
        provider.RegisterLoader(LoadTexture);
        provider.RegisterLoader(LoadSprite);
        provider.RegisterLoader(LoadAtlas);
    }

    private static Texture? LoadTexture(ContentAssetProvider p, string path) =>
        p.FindFile(path, ".png") is { } file ? Texture.FromPngFile(file, path) : null;

    private static Sprite? LoadSprite(ContentAssetProvider p, string path)
    {
        // A description is looked for first, so it wins over a plain PNG of the same path.
        if (p.FindFile(path, ".sprite.json") is { } description)
        {
            // The elements read from the document are only valid until it is disposed, so the
            // sprite has to be built inside this scope.
            using var doc = Parse(description);
            // No default texture is passed, so a single sprite's description must name its own.
            return SpriteFrom(p, doc.RootElement, description, null, Sprite.DefaultPixelsPerUnit, Path.GetFileName(path));
        }
        if (p.Load(typeof(Texture), path) is not Texture texture) return null;
        var sprite = Sprite.FromTexture(texture);
        sprite.Name = Path.GetFileName(path);
        return sprite;
    }

    private static SpriteAtlas? LoadAtlas(ContentAssetProvider p, string path)
    {
        if (p.FindFile(path, ".atlas.json") is { } file)
        {
            using var doc = Parse(file);
            var root = doc.RootElement;
            var atlas = new SpriteAtlas(path);
            // Texture and scale at the top are defaults for the entries; without a texture here,
            // each entry has to name one.
            string? texturePath = root.TryGetProperty("texture", out var t) ? t.GetString() : null;
            float ppu = root.TryGetProperty("pixelsPerUnit", out var pp) ? (float)pp.GetDouble() : Sprite.DefaultPixelsPerUnit;
            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{file}: an atlas holds a \"sprites\" array.");
            foreach (var entry in list.EnumerateArray())
            {
                var name = entry.TryGetProperty("name", out var n) ? n.GetString() : null;
                if (string.IsNullOrEmpty(name)) throw new InvalidDataException($"{file}: every sprite of an atlas needs a name.");
                atlas.Add(name, SpriteFrom(p, entry, file, texturePath, ppu, name));
            }
            return atlas;
        }
        // The first root that has the folder supplies the whole atlas; folders of the same path in
        // later roots are not merged in. An empty folder still gives an atlas, with no sprites.
        foreach (var root in p.Roots)
        {
            var folder = Path.Combine(root, path);
            // Any path containing ".." is kept out of the folder search, even a name such as
            // "a..b".
            if (path.Contains("..", StringComparison.Ordinal) || !Directory.Exists(folder)) continue;
            var atlas = new SpriteAtlas(path);
            // The file system promises no order, so sorting by ordinal makes the sprites be added
            // in the same order on every machine.
            foreach (var png in Directory.GetFiles(folder, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(png);
                // The extension is dropped because the texture loader appends ".png" itself:
                // "ui/icons/" with ok.png becomes "ui/icons/ok".
                var relative = path.TrimEnd('/') + "/" + name;
                if (p.Load(typeof(Texture), relative) is Texture texture)
                    atlas.Add(name, new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, name));
            }
            return atlas;
        }
        return null;
    }

    private static Sprite SpriteFrom(ContentAssetProvider p, JsonElement e, string file, string? defaultTexture, float defaultPpu, string name)
    {
        // The default applies only when the property is absent; an explicit null or empty texture
        // is rejected below.
        string? texturePath = e.TryGetProperty("texture", out var t) ? t.GetString() : defaultTexture;
        if (string.IsNullOrEmpty(texturePath)) throw new InvalidDataException($"{file}: the sprite \"{name}\" names no texture.");
        if (p.Load(typeof(Texture), texturePath) is not Texture texture)
            throw new InvalidDataException($"{file}: the texture \"{texturePath}\" of the sprite \"{name}\" does not exist.");
        var rect = e.TryGetProperty("rect", out var r) ? ReadRect(r, file, name) : new Rect(0, 0, texture.Width, texture.Height);
        var pivot = e.TryGetProperty("pivot", out var pv) ? ReadVector2(pv, file, name) : new Vector2(0.5f, 0.5f);
        float ppu = e.TryGetProperty("pixelsPerUnit", out var pp) ? (float)pp.GetDouble() : defaultPpu;
        // The constructor's argument errors are rethrown with the file and sprite name, so bad
        // data can be found; the cause stays as the inner exception.
        try { return new Sprite(texture, rect, pivot, ppu, name); }
        catch (ArgumentException ex) { throw new InvalidDataException($"{file}: the sprite \"{name}\": {ex.Message}", ex); }
    }

    private static Rect ReadRect(JsonElement e, string file, string name)
    {
        try { return RenderingValueReaders.ReadRect(e); }
        catch (FormatException ex) { throw new InvalidDataException($"{file}: the sprite \"{name}\": {ex.Message}", ex); }
    }

    private static Vector2 ReadVector2(JsonElement e, string file, string name)
    {
        // The kind is tested before the length, since GetArrayLength throws on anything but an
        // array.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
            return new Vector2((float)e[0].GetDouble(), (float)e[1].GetDouble());
        throw new InvalidDataException($"{file}: the sprite \"{name}\": a pivot is [x, y].");
    }

    private static JsonDocument Parse(string file)
    {
        // Only syntax errors are translated; a failure to read the file passes through unchanged.
        try { return JsonDocument.Parse(File.ReadAllText(file), JsonOptions); }
        catch (JsonException ex) { throw new InvalidDataException($"{file} is not valid JSON: {ex.Message}", ex); }
    }
}
