/*
 * Tests how sprites are sized, placed and loaded: world bounds from pivot, scale and flip, regions
 * cut from textures, and sprites and atlases read from content files. xUnit builds a new instance
 * for each test case, so the constructor points the global asset provider at a fresh temp folder
 * and Dispose puts the earlier provider back. Tests that need pictures write small PNG and JSON
 * files into that folder first, then load them through Assets or a scene file.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string content = Directory.CreateTempSubdirectory("sprites").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the provider in place
    /// before the constructor swaps it.
    /// </summary>
    private readonly IAssetProvider previous = Assets.Provider;

    public SpriteTests() => Assets.Provider = new ContentAssetProvider(content);

    /// <summary>
    /// The provider is restored before its folder is deleted, so the global one is not left
    /// pointing at files that are gone.
    /// </summary>
    public void Dispose()
    {
        Assets.Provider = previous;
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// At 100 pixels per unit the 200 x 100 cut is 2 x 1 units, and 2 x 2 after the y scale of 2.
    /// Min is position minus pivot times size: pivot 0.5 gives 10 - 1 = 9. A flip mirrors the pivot
    /// to 1 - pivot, so (1, 0.25) in the last row acts as (0, 0.75) and y runs from 20 - 1.5 = 18.5
    /// to 20.5.
    /// </summary>
    public static TheoryData<float, float, bool, bool, Vector2, Vector2> BoundsCases => new()
    {
        // pivot, flips, expected min and max for a 200 x 100 sprite at (10, 20) scaled (1, 2)
        { 0.5f, 0.5f, false, false, new(9, 19), new(11, 21) },
        { 0f, 0f, false, false, new(10, 20), new(12, 22) },
        { 0f, 0f, true, false, new(8, 20), new(10, 22) },
        { 0f, 0f, false, true, new(10, 18), new(12, 20) },
        { 1f, 0.25f, true, true, new(10, 18.5f), new(12, 20.5f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void World_bounds_follow_pivot_scale_and_flip(float px, float py, bool flipX, bool flipY, Vector2 min, Vector2 max)
    {
        var texture = Texture.Solid(256, 128, Color.White);
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        renderer.Transform.Position = new Vector3(10, 20, 0);
        renderer.Transform.LocalScale = new Vector3(1, 2, 1);
        renderer.sprite = new Sprite(texture, new Rect(0, 0, 200, 100), new Vector2(px, py));
        renderer.flipX = flipX;
        renderer.flipY = flipY;

        var b = renderer.Bounds;

        Assert.Equal(min, new Vector2(b.Min.X, b.Min.Y));
        Assert.Equal(max, new Vector2(b.Max.X, b.Max.Y));
        Assert.Equal(new Vector2(2, 2), renderer.Size);
    }

    [Fact]
    public void A_sprite_cut_larger_than_its_texture_keeps_the_requested_size()
    {
        var texture = Texture.Solid(4, 4, Color.White, "Draw/rect");

        // 300 x 150 pixels become 3 x 1.5 units, while the region is held to the 4 x 4 pixels that
        // exist.
        var sprite = Sprite.Create(texture, 300, 150, new Vector2(0.5f, 0.5f));

        Assert.Equal(new Vector2(3, 1.5f), sprite.Size);
        Assert.Equal(new Rect(0, 0, 4, 4), sprite.Region);
        // The constructor does not clamp this rect: it starts at (10, 10), wholly outside the 4 x
        // 4 texture, and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(10, 10, 5, 5), Vector2.Zero));
    }

    [Fact]
    public void A_scene_file_sprite_is_the_png_of_that_path_shared_by_every_user()
    {
        PngFile.Write(Path.Combine(content, "Sprites/Menu/background.png"), 320, 180, (10, 20, 30, 255));
        var scene = Path.Combine(content, "Menu.scene.json");
        File.WriteAllText(scene, """
            {"objects": [
              {"name": "A", "components": [{"type": "SpriteRenderer", "fields": {"sprite": {"asset": "Sprites/Menu/background"}, "sortingLayer": "layer5", "sortingOrder": 2, "color": "#FF000080"}}]},
              {"name": "B", "components": [{"type": "SpriteRenderer", "fields": {"sprite": {"asset": "Sprites/Menu/background"}}}]}
            ]}
            """);
        host.World.Scenes.Register("Menu", new SceneFile(scene));

        Assert.True(SceneLoader.Load("Menu"), string.Join("\n", host.Log.Lines));

        var a = SceneObject.Find("A")!.GetComponent<SpriteRenderer>()!;
        var b = SceneObject.Find("B")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(a.Sprite, b.Sprite);
        Assert.Equal(new Vector2(3.2f, 1.8f), a.Sprite!.Size);
        Assert.Equal(Path.Combine(content, "Sprites/Menu/background.png"), a.Sprite.Texture.FilePath);
        Assert.Equal("layer5", a.SortingLayerName);
        Assert.Equal(2, a.SortingOrder);
        // Hex alpha 80 is 128 / 255, about 0.502, hence the comparison to two decimals.
        Assert.Equal(0.5f, a.Color.A, 2);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused_with_its_name()
    {
        Directory.CreateDirectory(Path.Combine(content, "Sprites"));
        // The text is longer than the 8-byte PNG signature, so the refusal comes from wrong
        // content and not from a short file.
        File.WriteAllText(Path.Combine(content, "Sprites/broken.png"), "GIF89a and more text than a header");
        var scene = Path.Combine(content, "Broken.scene.json");
        File.WriteAllText(scene, """{"objects": [{"name": "A", "components": [{"type": "SpriteRenderer", "fields": {"sprite": {"asset": "Sprites/broken"}}}]}]}""");

        var e = Assert.Throws<SceneFormatException>(() => SceneFileReader.ReadScene(scene));

        Assert.Contains("SpriteRenderer.sprite", e.Message);
        Assert.Contains("broken.png is not a PNG picture", e.Message);
    }

    [Fact]
    public void Sprite_descriptions_and_atlases_cut_regions_of_a_texture()
    {
        // Writing the picture first also creates the Atlas folder, which the WriteAllText calls
        // below need.
        PngFile.Write(Path.Combine(content, "Atlas/sheet.png"), 64, 32, (255, 255, 255, 255));
        File.WriteAllText(Path.Combine(content, "Atlas/left.sprite.json"), """{"texture": "Atlas/sheet", "rect": [0, 0, 32, 32], "pivot": [0, 1], "pixelsPerUnit": 32}""");
        File.WriteAllText(Path.Combine(content, "Atlas/sheet.atlas.json"), """
            {"texture": "Atlas/sheet", "sprites": [{"name": "a", "rect": [0, 0, 32, 32]}, {"name": "b", "rect": [32, 0, 32, 32], "pivot": [0.5, 0]}]}
            """);
        PngFile.Write(Path.Combine(content, "Pages/12_1.png"), 8, 8, (1, 2, 3, 255));
        PngFile.Write(Path.Combine(content, "Pages/12_2.png"), 8, 8, (1, 2, 3, 255));

        var left = Assets.Load<Sprite>("Atlas/left")!;
        // Atlas/sheet names both a PNG and an atlas description; asking for a SpriteAtlas picks
        // the description.
        var atlas = Assets.Load<SpriteAtlas>("Atlas/sheet")!;
        // Pages has no atlas description, so the folder itself acts as the atlas and its PNG
        // names, without extension, become the sprite names.
        var folder = Assets.Load<SpriteAtlas>("Pages")!;

        Assert.Equal(new Vector2(1, 1), left.Size);
        Assert.Equal(new Vector2(0, 1), left.Pivot);
        Assert.Equal(new Rect(32, 0, 32, 32), atlas.GetSprite("b")!.Region);
        Assert.Same(atlas.GetSprite("a")!.Texture, left.Texture);
        Assert.Null(atlas.GetSprite("c"));
        Assert.Equal(["12_1", "12_2"], folder.Names.Order());
        Assert.Null(Assets.Load<Sprite>("Atlas/missing"));
    }
}
