using Engine.Core;

namespace Engine.UI;

/// <summary>A push button: a press and a release over it make a click.</summary>
public sealed class Button : UIControl
{
    public readonly EventSlot<Action> Clicked = new();

    /// <summary>Clicks the button from code, as the pointer would (nothing while not interactable or not active).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) Clicked.Handlers?.Invoke();
    }

    protected override void OnClicked(UIPointerEvent e) => Clicked.Handlers?.Invoke();
}
