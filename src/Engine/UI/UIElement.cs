using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas: it has a <see cref="UIRect"/> (added when missing) and adds
/// its drawing to the draw list. With <see cref="raycastTarget"/> it catches the pointer, so
/// elements under it get nothing there.
/// </summary>
public abstract class UIElement : Component
{
    public bool raycastTarget = true;

    private UIRect? rect;
    /// <summary>Set by a control on its graphic: multiplies the colour while pressed, hovered or disabled.</summary>
    internal Color stateTint = Color.White;

    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public UIRect UIRect => rect ??= SceneObject.GetOrAddComponent<UIRect>();

    public Rect ScreenRect => UIRect.ScreenRect;

    /// <summary>Whether the element's object is shown; hiding deactivates it (and everything below it).</summary>
    public bool Shown
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected override void Awake() => rect ??= SceneObject.GetOrAddComponent<UIRect>();

    /// <summary>Adds the element's drawing; <paramref name="area"/> is its rectangle in screen pixels.</summary>
    internal abstract void Emit(UIDrawList list, in Rect area, in Rect clip, float scale);
}
