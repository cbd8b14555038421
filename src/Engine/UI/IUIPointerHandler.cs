namespace Engine.UI;

/// <summary>
/// A component that takes pointer events of the user interface. The event system delivers
/// them to the nearest object, from the element under the pointer up to its canvas, that
/// carries such a component; a handler implements only the steps it needs.
/// </summary>
public interface IUIPointerHandler
{
    void OnPointerEnter(UIPointerEvent e) { }
    void OnPointerExit(UIPointerEvent e) { }
    void OnPointerDown(UIPointerEvent e) { }
    /// <summary>Every frame the pointer moves while the press that began on this object is held.</summary>
    void OnPointerDrag(UIPointerEvent e) { }
    void OnPointerUp(UIPointerEvent e) { }
    /// <summary>Press and release over the same object.</summary>
    void OnPointerClick(UIPointerEvent e) { }
}
