using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>
/// The quit control of the menus: a click, or Escape, ends the application; with a
/// <see cref="question"/> it asks first, and ✓ (or Escape again) ends it.
/// </summary>
public sealed class InterfaceCloseButton : InterfaceButton
{
    /// <summary>Asked before quitting; none quits at once.</summary>
    public ConfirmQuestion? question;

    protected override void Awake()
    {
        base.Awake();
        if (mEventSystem is not null) mEventSystem.MouseEvent += HandleMouseEvent;
        else if (GetComponent<Engine.UI.Button>() is { } button) button.Clicked.Add(Quit);
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) Quit();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && question is not { IsOpen: true }) Quit();
    }

    /// <summary>Quits, or asks first when there is a question to ask.</summary>
    public void Quit()
    {
        if (question is null) CloseApp();
        else question.Ask(CloseApp);
    }

    public static void CloseApp() => SystemServices.Current.Quit();
}
