/*
 * Checks that a DrawAdjustment alters how a renderer is drawn without altering the renderer. Each
 * test builds a small scene on a headless host, attaches adjustments, rebuilds DrawList.Current
 * and compares the resulting draw items with values worked out by hand. Sprites go through
 * MakeSprite and ItemOf, while lines, texts and particles are looked up in the list by kind.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawAdjustmentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The 100 by 100 pixel texture is drawn one unit wide and high, so a sprite at (2, 0) reaches
    /// from (1.5, -0.5) to (2.5, 0.5). The expected corners below rest on this.
    /// </summary>
    private readonly Sprite square = Sprite.FromTexture(Texture.Solid(100, 100, Color.White, "square"));

    public DrawAdjustmentTests()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private SpriteRenderer MakeSprite(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = square;
        return r;
    }

    /// <summary>
    /// Rebuilds the whole list on each call, so the item shows the scene as it is at that moment. A
    /// renderer missing from the list throws, which keeps a test from comparing an empty item.
    /// </summary>
    private static DrawItem ItemOf(Renderer r)
    {
        var list = DrawList.Current;
        list.Build(1280, 720);
        foreach (var item in list.Items)
            if (ReferenceEquals(item.Renderer, r)) return item;
        throw new InvalidOperationException(r.SceneObject.Name + " is not drawn");
    }

    [Fact]
    public void AnAdjustmentChangesOnlyWhatIsDrawnOnTopOfTheRenderersOwnLookAndLeavesNothingBehind()
    {
        var r = MakeSprite("picture", new Vector2(1, 1));
        r.Color = new Color(1f, 0.5f, 0.2f, 0.8f);
        r.Tint = new Color(0.2f, 0.9f, 0.4f);
        r.GrayScale = 0.5f;
        // Taken before the adjustment is added, to be compared with the item drawn after its
        // removal.
        var before = ItemOf(r);

        var look = new DrawAdjustment { Brightness = 0.5f, GrayScale = 0.5f, Offset = new Vector2(0.25f, 0), Scale = new Vector2(2, 2), Pivot = new Vector2(1, 1) };
        r.AddAdjustment(look);
        var adjusted = ItemOf(r);

        // Brightness multiplies red, green and blue but not alpha: 1, 0.5 and 0.2 become 0.5, 0.25
        // and 0.1, and 0.8 stays.
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.8f), adjusted.Color);
        Assert.Equal(r.Tint, adjusted.Tint);
        // Each grey share removes part of the colour that is left: 1 - (1 - 0.5) * (1 - 0.5) =
        // 0.75, so the sum cannot pass 1.
        Assert.Equal(0.75f, adjusted.GrayScale, 5);
        // the unit square about (1, 1) doubled and moved right a quarter
        Assert.Equal(new Vector2(0.25f, 0f), adjusted.BottomLeft);
        // The sprite covers (0.5, 0.5) to (1.5, 1.5). Doubling about the pivot gives (0, 0) to (2,
        // 2), and the offset then adds 0.25 to x.
        Assert.Equal(new Vector2(2.25f, 2f), adjusted.TopRight);
        // the renderer and its object are as they were
        Assert.Equal((new Color(1f, 0.5f, 0.2f, 0.8f), new Color(0.2f, 0.9f, 0.4f), 0.5f), (r.Color, r.Tint, r.GrayScale));
        Assert.Equal(new Vector3(1, 1, 0), r.Transform.Position);
        Assert.Equal(Vector3.One, r.Transform.LocalScale);

        Assert.True(r.RemoveAdjustment(look));
        // A second removal finds nothing and reports false without throwing.
        Assert.False(r.RemoveAdjustment(look));
        var after = ItemOf(r);
        Assert.Equal((before.Color, before.Tint, before.GrayScale, before.BottomLeft, before.TopRight),
            (after.Color, after.Tint, after.GrayScale, after.BottomLeft, after.TopRight));
    }

    [Fact]
    public void WhatTheGameChangesWhileAdjustedIsDrawnAdjustedAndStaysAfterwards()
    {
        var r = MakeSprite("lamp", Vector2.Zero);
        var dim = new DrawAdjustment { Brightness = 0.5f };
        r.AddAdjustment(dim);

        // the game colours and moves its picture meanwhile, as its tweens do
        r.Tint = new Color(1f, 0f, 0f);
        r.Color = new Color(0.8f, 0.8f, 0.8f);
        r.Transform.Position = new Vector3(2, 0, 0);
        var dimmed = ItemOf(r);
        // The new colour 0.8 is halved to 0.4 at drawing time, while the tint passes through
        // unchanged.
        Assert.Equal((new Color(1f, 0f, 0f), new Color(0.4f, 0.4f, 0.4f)), (dimmed.Tint, dimmed.Color));
        Assert.Equal(new Vector2(1.5f, -0.5f), dimmed.BottomLeft);

        r.RemoveAdjustment(dim);
        var bright = ItemOf(r);
        // The colour set during the adjustment remains. Restoring one saved when the adjustment
        // was added would lose the game's change.
        Assert.Equal((new Color(1f, 0f, 0f), new Color(0.8f, 0.8f, 0.8f)), (bright.Tint, bright.Color));
    }

    [Fact]
    public void OneAdjustmentServesManyRenderersAndSeveralOnOneComposeInTheirOrder()
    {
        var a = MakeSprite("a", new Vector2(-2, 0));
        var b = MakeSprite("b", new Vector2(2, 0));
        var dim = new DrawAdjustment { Brightness = 0.5f };
        var grow = new DrawAdjustment { Scale = new Vector2(2, 2), Pivot = new Vector2(2, 0) };
        var shift = new DrawAdjustment { Offset = new Vector2(0, 1), GrayScale = 0.5f };
        a.AddAdjustment(dim);
        b.AddAdjustment(dim);
        b.AddAdjustment(dim); // once only
        b.AddAdjustment(grow);
        b.AddAdjustment(shift);

        Assert.Equal([dim, grow, shift], b.Adjustments);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), ItemOf(a).Color);
        var item = ItemOf(b);
        // The colour is 0.5 and not 0.25, which confirms that adding the same adjustment twice
        // dims only once.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), item.Color);
        Assert.Equal(new Vector2(1, 0), item.BottomLeft); // grown about (2, 0), then lifted by one
        // The sprite at (2, 0) grows from (1.5, -0.5)-(2.5, 0.5) to (1, -1)-(3, 1), and lifting it
        // by one gives (1, 0)-(3, 2).
        Assert.Equal(new Vector2(3, 2), item.TopRight);
        Assert.Equal(0.5f, item.GrayScale, 5);

        // a change to the shared adjustment reaches both at once
        dim.Brightness = 1f;
        // Nothing is added again: renderers hold the adjustment itself, and its present values
        // count at each build.
        Assert.Equal(Color.White, ItemOf(a).Color);
        Assert.Equal(Color.White, ItemOf(b).Color);
    }

    [Fact]
    public void LinesAndTextsMoveWithTheirAdjustmentAndParticlesOnlyDim()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        line.Width = 0.1f;
        var text = new SceneObject("text").AddComponent<WorldText>();
        text.Text = "Bravo";
        text.Size = 0.5f;
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        // Keeps the system from starting by itself, so the particles to check are those emitted
        // below.
        sparks.playOnAwake = false;
        sparks.startColor = sparks.endColor = new Color(1f, 1f, 0f);
        sparks.Emit(3);
        var look = new DrawAdjustment { Brightness = 0.5f, Offset = new Vector2(0, 1), Scale = new Vector2(2, 2) };
        line.AddAdjustment(look);
        text.AddAdjustment(look);
        sparks.AddAdjustment(look);

        var list = DrawList.Current;
        list.Build(1280, 720);
        var items = list.Items.ToArray();
        // Single throws unless there is exactly one item of the kind, so the scene must hold one
        // line, one text and one particle system.
        var shape = list.LineOf(items.Single(i => i.Kind == DrawKind.Line));
        // No pivot is set, and scaling works about the origin: (1, 0) doubles to (2, 0) and the
        // offset lifts it to (2, 1).
        Assert.Equal([new Vector2(0, 1), new Vector2(2, 1)], list.PointsOf(shape).ToArray());
        // Scale applies to thickness as well, so 0.1 becomes 0.2; the text size below goes from
        // 0.5 to 1 likewise.
        Assert.Equal(0.2f, shape.Width, 5);
        var written = list.TextOf(items.Single(i => i.Kind == DrawKind.Text));
        Assert.Equal((new Vector2(0, 1), 1f), (written.Anchor, written.Size));
        var quads = list.ParticlesOf(items.Single(i => i.Kind == DrawKind.Particles)).ToArray();
        Assert.All(quads, q => Assert.Equal(new Color(0.5f, 0.5f, 0f), q.Color));
        // The centres stay at the origin despite the offset of one, so only the brightness reaches
        // particles.
        Assert.All(quads, q => Assert.Equal(Vector2.Zero, q.Centre));
    }
}
