/*
 * Checks where UI elements end up on the screen and what UIDrawList produces from them. The first
 * tests set anchors, pivots and canvas scaling and compare ScreenRect with values worked out from
 * the screen size. The others call Build on the current draw list and then read its commands,
 * whose order is the order of drawing. Some also click, because hit testing has to agree with what
 * is drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>
    /// Creates an element under the given parent, or under the canvas if there is none. Where the
    /// two anchors differ, size is added to the span between them, so a negative size makes an
    /// inset.
    /// </summary>
    private UIRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? canvas.SceneObject).Transform, false);
        var r = o.AddComponent<UIRect>();
        (r.anchorMin, r.anchorMax, r.pivot, r.size, r.anchoredPosition) = (anchorMin, anchorMax, pivot, size, position);
        return r;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Anchors_and_pivot_place_elements_against_the_screen_edges_and_each_other(int w, int h)
    {
        Screen.ReportSize(w, h, false);
        // Pivot and anchor are both the top right corner, so the right edge is at w - 10 and the
        // left one 200 further in, at w - 210. The bottom is h - 20 - 100.
        var topRight = Rect("Close", Vector2.One, Vector2.One, Vector2.One, new(200, 100), new(-10, -20));
        var inset = Rect("Panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero);
        // The panel shares its centre with the screen. Shifted up by 30 with half of its height of
        // 50 below, the title starts 5 above the middle.
        var centred = Rect("Title", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 30), inset.SceneObject);
        var bottomBar = Rect("Bar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero, inset.SceneObject);
        var quarter = Rect("Quarter", new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), Vector2.Zero, new(5, 0));

        Assert.Equal(R(w - 210, h - 120, 200, 100), topRight.ScreenRect);
        Assert.Equal(R(10, 20, w - 20, h - 40), inset.ScreenRect);
        Assert.Equal(R(w / 2f - 50, h / 2f + 5, 100, 50), centred.ScreenRect);
        Assert.Equal(R(10, 20, w - 20, 80), bottomBar.ScreenRect);
        Assert.Equal(R(w / 4f + 5, h / 4f, w / 2f, h / 2f), quarter.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void A_scaling_canvas_counts_in_pixels_of_the_reference_resolution(int w, int h, float scale)
    {
        Screen.ReportSize(w, h, false);
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        var r = Rect("Button", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), new(40, 20));
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // Position and size are both multiplied by the factor: at 1920 by 1080 an offset of 40
        // becomes 60 pixels.
        Assert.Equal(R(40 * scale, 20 * scale, 200 * scale, 100 * scale), r.ScreenRect);
    }

    [Fact]
    public void Matching_the_height_on_a_wider_screen_scales_by_the_height()
    {
        // Against the reference of 1280 by 720 the width ratio is 2 and the height ratio 1; a
        // match of 1 takes the height and 0 the width.
        Screen.ReportSize(2560, 720, false);
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        canvas.matchWidthOrHeight = 1;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        canvas.matchWidthOrHeight = 0;
        Assert.Equal(2f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void The_draw_list_follows_canvas_order_then_the_hierarchy_and_clips_to_a_clipping_parent()
    {
        var back = new SceneObject("Back").AddComponent<Canvas>();
        back.sortingOrder = -10;
        Add<Image>("Behind", 0, 0, 50, 50, back.SceneObject).color = Color.Red;

        var panel = Place("Panel", 100, 100, 200, 200);
        panel.AddComponent<Image>().color = Color.Gray;
        panel.GetComponent<UIRect>()!.clipChildren = true;
        var inner = Add<Image>("Inner", 150, 150, 100, 100, panel);
        inner.color = Color.Green;
        Add<Image>("Last", 0, 0, 10, 10).color = Color.Blue;
        // A fully transparent image and a hidden one must both add no command.
        Add<Image>("Invisible", 0, 0, 10, 10).color = Color.Clear;
        var hidden = Add<Image>("Hidden", 0, 0, 10, 10);
        hidden.Hide();

        var list = UIDrawList.Current;
        list.Build();
        var cmds = list.Commands.ToArray();
        Assert.Equal([Color.Red, Color.Gray, Color.Green, Color.Blue], cmds.Select(c => c.Color));
        // The number follows the sorted order of the canvases, so Back is 0 although it was
        // created later.
        Assert.Equal([0, 1, 1, 1], cmds.Select(c => c.Canvas));
        // Child positions are relative to the parent: 100 + 150 = 250.
        Assert.Equal(R(250, 250, 100, 100), cmds[2].Rect);
        Assert.Equal(R(100, 100, 200, 200), cmds[2].Clip);

        // the clipped part of a child takes no pointer
        var b = inner.SceneObject.AddComponent<Button>();
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        // The point 320, 320 lies inside Inner, which reaches to 350, but outside the panel's
        // clip, which ends at 300. The point 280, 280 lies in both and gives the one click.
        Click(320, 320);
        Click(280, 280);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_image_with_a_sprite_draws_its_texture_region_and_keeps_its_proportions_when_asked()
    {
        var texture = Texture.Solid(64, 32, Color.White, "pixels");
        var sprite = new Sprite(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f));
        var image = Add<Image>("Picture", 0, 0, 200, 200);
        image.sprite = sprite;
        image.preserveAspect = true;
        var list = UIDrawList.Current;
        list.Build();
        var c = Assert.Single(list.Commands.ToArray());
        Assert.Equal(UIDrawKind.Image, c.Kind);
        Assert.Same(texture, c.Texture);
        Assert.Equal(R(0, 0, 64, 32), c.Source);
        // The sprite is twice as wide as high, so in a square of 200 it is drawn 200 by 100 and
        // centred, with 50 free above and below.
        Assert.Equal(R(0, 50, 200, 100), c.Rect);
    }

    [Fact]
    public void A_pressed_button_tints_its_image()
    {
        var button = Add<Button>("B", 0, 0, 100, 100);
        var image = button.SceneObject.AddComponent<Image>();
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        Press(50, 50);
        var list = UIDrawList.Current;
        list.Build();
        // The image is white, so the drawn colour is the tint itself.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), list.Commands[0].Color);
        Release(50, 50);
        button.Interactable = false;
        list.Build();
        Assert.Equal(button.disabledColor, list.Commands[0].Color);
        // The tint goes into the draw command and must not overwrite the image's own colour.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void An_anchored_position_tween_slides_the_element_and_a_click_follows_it()
    {
        var button = Add<Button>("Bar", 0, 0, 100, 50);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        button.UIRect.MoveAnchoredTo(new Vector2(0, -100), 0.5f);
        host.RunSeconds(0.25);
        // A quarter of a second is half of the tween, so Y is at -50.
        Assert.Equal(-50f, button.UIRect.anchoredPosition.Y, 3);
        host.RunSeconds(0.5);
        Assert.Equal(R(0, -100, 100, 50), button.ScreenRect);
        // This point was inside the button before it slid away, so a click here must now miss.
        Click(50, 25);
        Assert.Equal(0, clicks);
    }
}
