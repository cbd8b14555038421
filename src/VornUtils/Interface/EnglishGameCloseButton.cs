/*
 * Adds a mouse listener to its own object and loads the chapter menu on the first click; canClick
 * is cleared before the load to block repeats, and clearing it from outside disables the button.
 */
using Engine.Core;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>Goes back to the chapter menu, once.</summary>
public sealed class EnglishGameCloseButton : Component
{
    public bool canClick = true;

    protected override void Start()
    {
        SceneObject.AddComponent<MouseEventSystem>().MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        canClick = false;
        Navigator.getInstance().LoadLevel(Navigator.CAPITOL_SCENE);
    }
}
