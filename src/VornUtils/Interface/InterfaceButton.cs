using Engine.Core;
using Engine.Rendering;
using VornUtils.Events;

namespace VornUtils.Interface;

/// <summary>
/// The base of the menus' sprite buttons: a sprite button gets the object's pointer events with
/// movement events on; a button on a canvas (a user-interface image) is left to its control.
/// </summary>
public class InterfaceButton : Component
{
    // looks set in the scene; the cursor and states are drawn by the scene's own components
    public Sprite? handCursor;
    public Sprite? normalState;
    public Sprite? overState;
    [NonSerialized] public MouseEventSystem? mEventSystem;

    protected override void Awake()
    {
        if (GetComponent<Engine.UI.Image>() is not null) return;
        mEventSystem = GetOrAddComponent<MouseEventSystem>();
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        mEventSystem.MouseEvent += IgnoreMouseEvent;
    }

    private static void IgnoreMouseEvent(SceneObject? target, MouseEventType type) { }
}
