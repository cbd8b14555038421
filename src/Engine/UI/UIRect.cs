using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, placed in the rectangle of its parent element
/// (or of its canvas). The anchors are two points in 0..1 of the parent: when they coincide
/// the element has the fixed <see cref="size"/>; when they differ the element stretches
/// between them and <see cref="size"/> is added to that span. The pivot (0..1 of the element)
/// sits at <see cref="anchoredPosition"/> from the anchor point, which is the point between
/// the anchors that the pivot names. Sizes and positions are canvas units.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100, 100);
    public Vector2 anchoredPosition;
    /// <summary>Elements below this one are drawn and hit only inside this rectangle.</summary>
    public bool clipChildren;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 Size { get => size; set => size = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Fills the parent: anchors at its corners, no extra size, no offset.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        size = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in screen pixels inside a parent rectangle, at <paramref name="scale"/> pixels per unit.</summary>
    public Rect Place(in Rect parent, float scale)
    {
        float minX = parent.X + anchorMin.X * parent.Width, maxX = parent.X + anchorMax.X * parent.Width;
        float minY = parent.Y + anchorMin.Y * parent.Height, maxY = parent.Y + anchorMax.Y * parent.Height;
        float w = maxX - minX + size.X * scale;
        float h = maxY - minY + size.Y * scale;
        float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X * scale;
        float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * scale;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>The rectangle now, in screen pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (parent, scale) = ParentRectAndScale(SceneObject);
            return SceneObject.GetComponent<Canvas>() is { Enabled: true } ? parent : Place(parent, scale);
        }
    }

    /// <summary>Screen pixels per canvas unit of the canvas this element is on.</summary>
    public float ScaleFactor => ParentRectAndScale(SceneObject).Scale;

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The rectangle an object's own rectangle is placed in, and the scale of its canvas.</summary>
    internal static (Rect Rect, float Scale) ParentRectAndScale(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { Enabled: true } own) return (own.ScreenRect, own.ScaleFactor);
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is { Enabled: true } canvas) return (canvas.ScreenRect, canvas.ScaleFactor);
            if (o.GetComponent<UIRect>() is { } rect)
            {
                var (_, scale) = ParentRectAndScale(o);
                return (rect.ScreenRect, scale);
            }
        }
        return (new Rect(0, 0, Screen.Width, Screen.Height), 1f);
    }
}
