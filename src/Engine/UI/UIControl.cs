/*
 * Turns pointer events into hover and press state, shows that state as a tint, and passes the
 * events on to hooks that derived controls override. Hover is tracked even while the control is
 * not interactable, so the tint is right once it is switched back on; the hooks and events are
 * held back. UpdateTint writes the colour into the graphic's stateTint, which the graphic
 * multiplies in when drawn. An override of OnDisable must call the base, or the hover and press
 * state would outlast the disabling.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that reacts to the pointer: button, toggle, slider, input field. While
/// <see cref="interactable"/> is off it catches the pointer but does nothing and raises no
/// events. Its graphic (<see cref="targetGraphic"/>, or the image on the same object) is
/// tinted by state.
/// </summary>
public abstract class UIControl : UIElement, IUIPointerHandler
{
    public bool interactable = true;
    public UIElement? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public readonly EventSlot<Action<UIPointerEvent>> PointerEntered = new();
    public readonly EventSlot<Action<UIPointerEvent>> PointerExited = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            // Drops a press in progress, so its later drags and release don't reach the hooks,
            // even if the control is switched on again meanwhile.
            if (!value) IsPressed = false;
            UpdateTint();
        }
    }

    public bool IsPointerOver { get; private set; }
    public bool IsPressed { get; private set; }

    protected UIElement? Graphic => targetGraphic ?? GetComponent<Image>();

    protected virtual void OnPressed(UIPointerEvent e) { }
    protected virtual void OnDragged(UIPointerEvent e) { }
    protected virtual void OnReleased(UIPointerEvent e) { }
    protected virtual void OnClicked(UIPointerEvent e) { }

    protected override void OnDisable()
    {
        // Cleared silently: neither PointerExited nor OnReleased is raised.
        IsPointerOver = false;
        IsPressed = false;
        UpdateTint();
    }

    void IUIPointerHandler.OnPointerEnter(UIPointerEvent e)
    {
        IsPointerOver = true;
        UpdateTint();
        if (interactable) PointerEntered.Handlers?.Invoke(e);
    }

    void IUIPointerHandler.OnPointerExit(UIPointerEvent e)
    {
        IsPointerOver = false;
        UpdateTint();
        if (interactable) PointerExited.Handlers?.Invoke(e);
    }

    void IUIPointerHandler.OnPointerDown(UIPointerEvent e)
    {
        if (!interactable) return;
        IsPressed = true;
        UpdateTint();
        OnPressed(e);
    }

    void IUIPointerHandler.OnPointerDrag(UIPointerEvent e)
    {
        if (interactable && IsPressed) OnDragged(e);
    }

    void IUIPointerHandler.OnPointerUp(UIPointerEvent e)
    {
        // Remembered because the state must be cleared before the tint is updated, while
        // OnReleased should follow only a press that was accepted.
        bool was = IsPressed;
        IsPressed = false;
        UpdateTint();
        if (was && interactable) OnReleased(e);
    }

    void IUIPointerHandler.OnPointerClick(UIPointerEvent e)
    {
        if (interactable) OnClicked(e);
    }

    private void UpdateTint()
    {
        if (Graphic is not { } g) return;
        // The first match wins: disabled over pressed, pressed over highlighted.
        g.stateTint = !interactable ? disabledColor : IsPressed ? pressedColor : IsPointerOver ? highlightedColor : normalColor;
    }

    /// <summary>
    /// Draws nothing itself; it applies the tint again so that changes made directly to the public
    /// fields also show.
    /// </summary>
    internal override void Emit(UIDrawList list, in Rect area, in Rect clip, float scale) => UpdateTint();
}
