/*
 * Checks what the draw list holds after a build: which renderers each camera sees, in which order,
 * and with what shape and colour data. A test sets up cameras and renderers through the helpers,
 * calls Build on DrawList.Current, and only then reads Views and the items of a view. Nothing is
 * drawn; the items themselves are compared. Each test has its own HeadlessHost, which is disposed
 * afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The field initialisers run in textual order, so the host exists before the texture and
    /// sprite are made. At scale 1 the 100 x 100 pixel picture covers one world unit each way.
    /// </summary>
    private readonly Sprite square = Sprite.FromTexture(Texture.Solid(100, 100, Color.White, "square"));

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(string name = "Camera", int depth = 0, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at ?? new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.depth = depth;
        return c;
    }

    /// <summary>
    /// Without a position the object stays at the origin, in the middle of the default camera's
    /// view.
    /// </summary>
    private SpriteRenderer MakeSprite(string name, string layer, int order, Vector2? at = null)
    {
        var o = new SceneObject(name);
        if (at is { } p) o.Transform.Position = new Vector3(p, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = square;
        r.sortingLayer = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Keeps the order of the list, so comparing the names also checks the sorting.
    /// </summary>
    private static string[] Names(DrawList list, CameraView view)
    {
        var names = new List<string>();
        foreach (var item in list.ItemsOf(view)) names.Add(item.Renderer.SceneObject.Name);
        return names.ToArray();
    }

    [Fact]
    public void LinesTextsAndParticlesComeAsPlainShapesInWorldUnits()
    {
        MakeCamera();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 1, 0), new Vector3(2, -1, 0)]);
        line.Width = 0.25f;
        line.Loop = true;
        var textObject = new SceneObject("text");
        textObject.Transform.Position = new Vector3(-2, 1, 0);
        textObject.Transform.LocalRotation = 30;
        // The scale is carried into the text size: 0.5 * 2 gives the 1 expected below, where right
        // alignment appears as AlignX 1.
        textObject.Transform.LocalScale = new Vector3(2, 2, 1);
        var text = textObject.AddComponent<WorldText>();
        text.Text = "Bună ziua";
        text.Size = 0.5f;
        text.Alignment = TextAlignment.Right;
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        // With no automatic start and no frame run, the five particles emitted by hand are the
        // only ones. Start and end colour are equal, so age cannot alter the red.
        sparks.playOnAwake = false;
        sparks.startColor = sparks.endColor = Color.Red;
        sparks.Emit(5);

        var list = DrawList.Current;
        list.Build();
        var items = list.ItemsOf(list.Views[0]).ToArray();

        // The kind of an item decides which accessor fits it: LineOf, TextOf or ParticlesOf.
        var lineItem = items.Single(i => i.Kind == DrawKind.Line);
        var shape = list.LineOf(lineItem);
        Assert.Equal((0.25f, true), (shape.Width, shape.Loop));
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 1), new Vector2(2, -1)], list.PointsOf(shape).ToArray());
        var written = list.TextOf(items.Single(i => i.Kind == DrawKind.Text));
        Assert.Equal(("Bună ziua", 1f, 1f, new Vector2(-2, 1)), (written.Text, written.Size, written.AlignX, written.Anchor));
        Assert.Equal(30f, written.Angle, 3);
        var quads = list.ParticlesOf(items.Single(i => i.Kind == DrawKind.Particles)).ToArray();
        Assert.Equal(5, quads.Length);
        Assert.All(quads, q => Assert.Equal(Color.Red, q.Color));
    }

    [Fact]
    public void Items_are_ordered_by_layer_then_order_then_creation()
    {
        MakeCamera();
        // The sprites are created out of order on purpose of the check: the layer outranks the
        // order number, so -100 on layer5 still comes last, and creation decides only between the
        // two equal entries on layer0.
        MakeSprite("top-layer", "layer5", -100);
        MakeSprite("default-high", "Default", 50);
        MakeSprite("layer0-b", "layer0", 2);
        MakeSprite("tie-first", "layer0", 1);
        MakeSprite("tie-second", "layer0", 1);
        MakeSprite("default-low", "Default", -3);

        var list = DrawList.Current;
        list.Build();

        Assert.Equal(["default-low", "default-high", "tie-first", "tie-second", "layer0-b", "top-layer"], Names(list, list.Views[0]));
    }

    [Fact]
    public void Only_visible_renderers_inside_the_view_are_listed()
    {
        MakeCamera();
        MakeSprite("shown", "Default", 0);
        MakeSprite("disabled", "Default", 0).Enabled = false;
        MakeSprite("inactive", "Default", 0).SceneObject.SetActive(false);
        MakeSprite("far-away", "Default", 0, new Vector2(100, 0));
        MakeSprite("no-sprite", "Default", 0).sprite = null;
        var destroyed = MakeSprite("destroyed", "Default", 0);
        // Destroyed at once, because no frame runs before the list is built.
        destroyed.SceneObject.DestroyImmediate();
        // The centre is outside, but the left side at 9.2 - 0.5 = 8.7 is still inside, so the
        // check must go by the bounds and not by the position.
        MakeSprite("edge", "Default", 0, new Vector2(9.2f, 0)); // half a unit wide, the view ends at 8.89

        var list = DrawList.Current;
        list.Build();

        Assert.Equal(["shown", "edge"], Names(list, list.Views[0]));
    }

    [Fact]
    public void Every_camera_gets_its_own_view_in_depth_order_with_its_layers()
    {
        // Created first but with the higher depth, so the expected order of the views cannot come
        // from creation.
        var ui = MakeCamera("UiCamera", depth: 5);
        ui.onlyLayers = ["layer9"];
        ui.viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        MakeCamera("WorldCamera", depth: -1);
        MakeSprite("world", "Default", 0);
        MakeSprite("hud", "layer9", 0);

        var list = DrawList.Current;
        // The size passed here is the pixel size the viewports are applied to: half of 1000 x 500
        // gives the rectangle (500, 250, 500, 250) for the second camera.
        list.Build(1000, 500);

        Assert.Equal(["WorldCamera", "UiCamera"], list.Views.Select(v => v.Camera.SceneObject.Name));
        // A camera without onlyLayers shows the sprites of both layers, so "hud" appears in both
        // views.
        Assert.Equal(["world", "hud"], Names(list, list.Views[0]));
        Assert.Equal(["hud"], Names(list, list.Views[1]));
        Assert.Equal(new Rect(500, 250, 500, 250), list.Views[1].PixelRect);
        Assert.Same(list.Views[0].Camera, Camera.Main);
    }

    [Fact]
    public void An_unknown_layer_draws_on_Default_with_one_warning()
    {
        MakeCamera();
        MakeSprite("layer1", "layer1", 0);
        MakeSprite("typo", "layr3", 10);
        MakeSprite("default", "Default", 20);

        var list = DrawList.Current;
        list.Build();
        // The second build shows that the warning is given once for the layer name and not once
        // per build.
        list.Build();

        // The unknown layer takes the rank of Default but keeps its own order number, so 10 comes
        // before 20 and both come before layer1.
        Assert.Equal(["typo", "default", "layer1"], Names(list, list.Views[0]));
        Assert.Single(host.Log.Lines, l => l.Text == "Sorting layer \"layr3\" is not a layer of the build; it is drawn on \"Default\".");
    }

    [Fact]
    public void Configured_layers_decide_the_order()
    {
        MakeCamera();
        MakeSprite("ui", "UI", 0);
        MakeSprite("background", "Background", 0);
        MakeSprite("default", "Default", 0);
        // Configured after the renderers got their layer names, so the rank must be looked up when
        // the list is built. The position in the array is the rank, and a repeated name is
        // refused.
        SortingLayers.Current.Configure(["Background", "Default", "UI"]);

        var list = DrawList.Current;
        list.Build();

        Assert.Equal(["background", "default", "ui"], Names(list, list.Views[0]));
        Assert.Throws<ArgumentException>(() => SortingLayers.Current.Configure(["UI", "UI"]));
    }

    [Fact]
    public void Sprite_items_carry_the_world_corners_colour_and_effects()
    {
        MakeCamera();
        var r = MakeSprite("s", "Default", 0, new Vector2(1, 2));
        // The sprite becomes 2 wide and 1 high around (1, 2), so it spans x from 0 to 2 and y from
        // 1.5 to 2.5.
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        r.color = new Color(1, 0, 0, 0.5f);
        // Out of range on purpose: the item carries grey scale limited to 1, while the tint values
        // 2 and -1 come through unchanged.
        r.GrayScale = 3f;
        r.tint = new Color(2f, -1f, 0.5f);
        r.flipX = true;

        var list = DrawList.Current;
        list.Build();
        var item = list.Items[0];

        Assert.Equal(DrawKind.Sprite, item.Kind);
        Assert.Equal(new Color(1, 0, 0, 0.5f), item.Color);
        Assert.Equal(1f, item.GrayScale);
        Assert.Equal(new Color(2f, -1f, 0.5f), item.Tint);
        Assert.True(item.HasEffect);
        // mirrored on x: the picture's left edge is drawn on the right
        Assert.Equal(new Vector2(2, 1.5f), item.BottomLeft);
        Assert.Equal(new Vector2(0, 1.5f), item.BottomRight);
        Assert.Equal(new Vector2(0, 2.5f), item.TopRight);
        Assert.Equal(new Vector2(2, 2.5f), item.TopLeft);
        // The source rectangle stays as it was; the mirroring lies in the corners alone.
        Assert.Equal(new Rect(0, 0, 100, 100), item.Source);
    }

    [Fact]
    public void Lines_particles_and_text_take_part_in_the_order()
    {
        MakeCamera();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.sortingOrder = 3;
        var text = new SceneObject("text").AddComponent<WorldText>();
        text.text = "Bună";
        text.sortingOrder = 1;
        var particles = new SceneObject("particles").AddComponent<ParticleSystem>();
        particles.bursts.Add(new ParticleBurst(0, 5));
        particles.sortingOrder = 2;
        // One frame lets the burst at time 0 go off, so the system has particles to list.
        host.RunFrame();

        var list = DrawList.Current;
        list.Build();

        Assert.Equal(["text", "particles", "line"], Names(list, list.Views[0]));
        Assert.Equal([DrawKind.Text, DrawKind.Particles, DrawKind.Line], list.Items.ToArray().Select(i => i.Kind));
    }
}
