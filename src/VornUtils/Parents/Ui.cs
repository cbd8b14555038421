/*
 * Makes the scene objects for parents' screens and returns the piece the caller goes on working
 * with: the holder for a canvas, otherwise the component. Canvas gives the root that the rest
 * hangs under. Box and Text both go through Place, which turns top-left coordinates into an
 * anchored rectangle, and Button is a tappable Box with a Text inside it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace VornUtils.Parents;

/// <summary>
/// Builds the parents' screens from the engine's canvas pieces, placed in the 1280×720 reference
/// frame from its top-left corner (x right, y down), so the layout reads like the screen.
/// </summary>
internal static class Ui
{
    /// <summary>
    /// Text that does not parse gives white and no error, so a mistyped colour shows up only on the
    /// screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    public static readonly Color Ink = Hex("#26324A");
    public static readonly Color Paper = Hex("#FFF8E8");
    public static readonly Color Panel = Hex("#FFFFFF");
    public static readonly Color Accent = Hex("#3A7BD5");
    public static readonly Color Soft = Hex("#DCE6F5");
    public static readonly Color Warn = Hex("#C8324A");

    public static SceneObject Canvas(string name, int order, SceneObject? parent = null)
    {
        var holder = new SceneObject(name);
        if (parent is not null) holder.Transform.SetParent(parent.Transform, false);
        var canvas = holder.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(1280, 720);
        return holder;
    }

    /// <summary>
    /// Anchor and pivot both sit at the parent's top-left corner, and y is negated because the
    /// engine counts it upwards: x 40, y 100 becomes (40, -100). Inside a placed box the
    /// coordinates therefore start at that box's corner, not the screen's.
    /// </summary>
    private static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent.Transform, false);
        var rect = holder.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = new Vector2(0, 1);
        rect.size = new Vector2(w, h);
        rect.anchoredPosition = new Vector2(x, -y);
        return holder;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static Image Cover(SceneObject parent, string name, Color color)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent.Transform, false);
        var rect = holder.AddComponent<UIRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        // With the anchors at opposite corners the size is added to the parent's, so zero means
        // exactly as large and follows the parent when it changes.
        rect.size = Vector2.Zero;
        var image = holder.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h, Color color, bool catches = false)
    {
        var image = Place(parent, name, x, y, w, h).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = catches;
        return image;
    }

    public static Label Text(SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        Color? color = null, LabelAlignment alignment = LabelAlignment.MiddleLeft, bool bold = false)
    {
        var label = Place(parent, name, x, y, w, h).AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Ink;
        label.alignment = alignment;
        label.wordWrap = false;
        if (bold) label.font = Font.Default.Bold;
        return label;
    }

    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        Action clicked, Color? color = null, Color? textColor = null)
    {
        // The box has to catch taps, which Box leaves off by default, because the Button component
        // sits on the box's own object. The label starts at 0, 0 since it is placed relative to
        // the box.
        var image = Box(parent, name, x, y, w, h, color ?? Accent, catches: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.Clicked.Add(clicked);
        Text(image.SceneObject, "Label", 0, 0, w, h, text, size, textColor ?? Color.White, LabelAlignment.Center, bold: true);
        return button;
    }
}
