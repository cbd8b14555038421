using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Testing;

/// <summary>What kind of thing a <see cref="Drawn"/> is, and which list it came from.</summary>
public enum DrawnKind
{
    Sprite,
    Line,
    Particles,
    WorldText,
    UIRect,
    UIImage,
    UIText,
}

/// <summary>
/// One thing drawn, as a test sees it: in window pixels from the top-left corner, y down (the
/// coordinates of a picture of the window), with the name of what it shows and its colour.
/// </summary>
/// <param name="Object">The path of the scene object that drew it; for the interface, empty.</param>
/// <param name="Picture">The texture's asset path (sprites and interface images), else null.</param>
/// <param name="Sprite">The sprite's name (sprites only), else null.</param>
/// <param name="Text">The characters of a text, else null.</param>
/// <param name="Color">The colour it is drawn with (a sprite's colour, an image's or a text's tint).</param>
/// <param name="Tint">The colour effect of a world renderer; white for the interface.</param>
/// <param name="Layer">The sorting layer's name, or "UI" for the canvases.</param>
/// <param name="Order">The sorting order inside the layer, or the canvas's place among the canvases.</param>
/// <param name="Index">The place in drawing order: a higher index is drawn over a lower one.</param>
/// <param name="Rect">The covered area in window pixels from the top-left: x, y of its top-left corner, width, height.</param>
public sealed record Drawn(DrawnKind Kind, string Object, string? Picture, string? Sprite, string? Text, Color Color, Color Tint,
    string Layer, int Order, int Index, Rect Rect)
{
    internal Vector2[]? Corners { get; init; }

    /// <summary>False for what is drawn fully see-through (e.g. a cover faded out): it covers nothing.</summary>
    public bool Visible => Color.A * Tint.A > 0.004f;

    /// <summary>Whether the window point (from the top-left) lies on it: inside a sprite's four corners, else inside its rectangle.</summary>
    public bool Covers(Vector2 point)
    {
        if (Corners is not { } c) return point.X >= Rect.X && point.X <= Rect.XMax && point.Y >= Rect.Y && point.Y <= Rect.YMax;
        // a convex quad: the point is on the same side of all four edges
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            if (Math.Abs(cross) < 1e-4f) continue;
            int s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Whether its picture, sprite, object or text contains <paramref name="name"/> (ordinal, ignoring case).</summary>
    public bool Shows(string name) =>
        Contains(Picture, name) || Contains(Sprite, name) || Contains(Object, name) || Contains(Text, name);

    private static bool Contains(string? what, string part) => what is not null && what.Contains(part, StringComparison.OrdinalIgnoreCase);

    public override string ToString()
    {
        var what = Text is not null ? $"\"{Text}\"" : Picture ?? Sprite ?? "";
        var colour = $"{Color.RByte},{Color.GByte},{Color.BByte},{Color.AByte}";
        var tint = Tint == Color.White ? "" : $" tint {Tint.R:0.##},{Tint.G:0.##},{Tint.B:0.##}";
        return $"#{Index} {Kind} {what} of {(Object.Length == 0 ? "the interface" : Object)} on {Layer}/{Order} colour {colour}{tint} at ({Rect.X:0},{Rect.Y:0} {Rect.Width:0}x{Rect.Height:0})";
    }
}

/// <summary>
/// Everything the world draws at one moment, in drawing order: the cameras' draw list first, then
/// the interface canvases over it, as the window draws them. Built from the running world on its
/// own lists, so the window's lists are left as they are.
/// </summary>
public sealed class DrawnScene
{
    private readonly List<Drawn> items = [];

    private DrawnScene(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<Drawn> Items => items;

    /// <summary>What the current world draws now on a screen of the current size.</summary>
    public static DrawnScene Capture() => Capture(Screen.Width, Screen.Height);

    public static DrawnScene Capture(int width, int height)
    {
        var scene = new DrawnScene(width, height);
        var list = new DrawList();
        list.Build(width, height);
        foreach (var view in list.Views)
        {
            foreach (ref readonly var item in list.ItemsOf(view))
                scene.AddWorldItem(list, view, item);
        }

        var ui = new UIDrawList();
        ui.Build(width, height);
        foreach (ref readonly var c in ui.Commands) scene.AddCommand(c);
        return scene;
    }

    private Vector2 ToWindow(CameraView view, Vector2 world)
    {
        var p = Vector2.Transform(world, view.WorldToScreen);
        return new Vector2(p.X, Height - p.Y);
    }

    private static Rect Around(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void AddWorldItem(DrawList list, CameraView view, in DrawItem item)
    {
        var r = item.Renderer;
        string path = r.SceneObject.Path;
        Vector2[]? corners = null;
        Rect rect;
        string? text = null;
        DrawnKind kind;
        switch (item.Kind)
        {
            case DrawKind.Sprite:
                kind = DrawnKind.Sprite;
                corners = [ToWindow(view, item.BottomLeft), ToWindow(view, item.BottomRight), ToWindow(view, item.TopRight), ToWindow(view, item.TopLeft)];
                rect = Around(corners);
                break;
            case DrawKind.Line:
                {
                    kind = DrawnKind.Line;
                    var points = list.PointsOf(list.LineOf(item));
                    var onScreen = new Vector2[points.Length];
                    for (int i = 0; i < points.Length; i++) onScreen[i] = ToWindow(view, points[i]);
                    rect = Around(onScreen);
                    break;
                }
            case DrawKind.Text:
                kind = DrawnKind.WorldText;
                text = list.TextOf(item).Text;
                rect = BoundsOnScreen(view, r.Bounds);
                break;
            default:
                kind = DrawnKind.Particles;
                rect = BoundsOnScreen(view, r.Bounds);
                break;
        }
        var sprite = (r as SpriteRenderer)?.Sprite;
        items.Add(new Drawn(kind, path, item.Texture?.AssetPath, item.Kind == DrawKind.Sprite ? sprite?.Name : null, text,
            item.Color, item.Tint, r.SortingLayerName, item.Order, items.Count, rect)
        { Corners = corners });
    }

    private Rect BoundsOnScreen(CameraView view, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return Around([ToWindow(view, new Vector2(min.X, min.Y)), ToWindow(view, new Vector2(max.X, max.Y))]);
    }

    private void AddCommand(in UIDrawCommand c)
    {
        var kind = c.Kind switch { UIDrawKind.Image => DrawnKind.UIImage, UIDrawKind.Text => DrawnKind.UIText, _ => DrawnKind.UIRect };
        // the part of the area inside the clip is what can be seen
        float x0 = Math.Max(c.Rect.X, c.Clip.X), y0 = Math.Max(c.Rect.Y, c.Clip.Y);
        float x1 = Math.Min(c.Rect.XMax, c.Clip.XMax), y1 = Math.Min(c.Rect.YMax, c.Clip.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        var rect = new Rect(x0, Height - y1, x1 - x0, y1 - y0);
        items.Add(new Drawn(kind, "", c.Texture?.AssetPath, null, c.Text, c.Color, Color.White, "UI", c.Canvas, items.Count, rect));
    }

    /// <summary>The things drawn over the window point (from the top-left), top-most first; the see-through ones left out.</summary>
    public IEnumerable<Drawn> AllAt(float x, float y)
    {
        var p = new Vector2(x, y);
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Visible && items[i].Covers(p)) yield return items[i];
    }

    /// <summary>The top-most thing drawn over the window point (from the top-left), or null.</summary>
    public Drawn? At(float x, float y) => AllAt(x, y).FirstOrDefault();

    /// <summary>The top-most thing over the point that <paramref name="counts"/> accepts (e.g. no see-through interface rectangles), or null.</summary>
    public Drawn? At(float x, float y, Func<Drawn, bool> counts) => AllAt(x, y).FirstOrDefault(counts);

    /// <summary>Everything whose picture, sprite, object or text contains <paramref name="name"/>, in drawing order.</summary>
    public List<Drawn> Showing(string name) => items.Where(i => i.Shows(name)).ToList();

    /// <summary>The interface texts drawn, in drawing order.</summary>
    public List<string> Texts => items.Where(i => i.Kind is DrawnKind.UIText or DrawnKind.WorldText).Select(i => i.Text!).ToList();

    /// <summary>Every item on a line of its own, for a failure message.</summary>
    public string Describe() => string.Join("\n", items);
}
