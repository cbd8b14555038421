namespace VornUtils.Events;

/// <summary>What the mouse event processor needs of a component that receives pointer events.</summary>
public interface IMouseEventSystem
{
    /// <summary>The pointer is inside this component's object.</summary>
    bool entered { get; set; }

    /// <summary>The component may receive events; false once it is being destroyed.</summary>
    bool canProces { get; }

    void dispatchMouse(MouseEventType type);
}
