/*
 * Subscribes to the event system held by its InterfaceButton base and loads the tutorial scene on
 * the first accepted click; without an event system it stays inactive.
 */
using Engine.Core;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>Opens the tutorial screen of the current chapter, once.</summary>
public sealed class GameButton : InterfaceButton
{
    public const string TUTORIALS_SCENE = "Tutorials";

    public bool canClick = true;

    protected override void Start()
    {
        if (mEventSystem is not null) mEventSystem.MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        // A click during loading is ignored and leaves canClick set, so the button still works
        // afterwards.
        if (type != MouseEventType.CLICK || !canClick || Navigator.getInstance().isLoading) return;
        canClick = false;
        Navigator.getInstance().LoadLevel(TUTORIALS_SCENE);
    }
}
