/*
 * Ends the application from either kind of button: sprite buttons through the event system the
 * base class attaches, canvas buttons through their own Clicked list. Escape is polled in Update
 * for both.
 */
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>The quit control of the menus: a click, or Escape, ends the application.</summary>
public sealed class InterfaceCloseButton : InterfaceButton
{
    protected override void Awake()
    {
        // Must run first: it sets mEventSystem, whose null value picks the canvas branch below.
        base.Awake();
        if (mEventSystem is not null) mEventSystem.MouseEvent += HandleMouseEvent;
        else if (GetComponent<Engine.UI.Button>() is { } button) button.Clicked.Add(CloseApp);
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) CloseApp();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) CloseApp();
    }

    public static void CloseApp() => SystemServices.Current.Quit();
}
