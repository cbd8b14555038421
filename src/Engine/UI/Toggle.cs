using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off switch; a click flips it. The <see cref="checkmark"/> object is shown while it is on.</summary>
public sealed class Toggle : UIControl
{
    public bool isOn;
    public SceneObject? checkmark;

    public readonly EventSlot<Action<bool>> ValueChanged = new();

    /// <summary>Setting a different state raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            ValueChanged.Handlers?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowCheckmark();
    }

    protected override void OnClicked(UIPointerEvent e) => IsOn = !isOn;

    private void ShowCheckmark()
    {
        if (checkmark is { IsDestroyed: false } c && c.ActiveSelf != isOn) c.SetActive(isOn);
    }
}
