using Engine.Core;
using Engine.UI;

namespace VornUtils.Interface;

/// <summary>
/// A window of the main menu drawn on a canvas over the sprite scene: it opens, closes and
/// tells its listeners when it has closed.
/// </summary>
public abstract class InterfaceCanvasElement : Component
{
    private readonly EventSlot<InterfaceElementDelegate> elementClosed = new();
    [NonSerialized] public Canvas? canvas;

    public event InterfaceElementDelegate ElementClosed
    {
        add => elementClosed.Add(value);
        remove => elementClosed.Remove(value);
    }

    /// <summary>Whether the window is shown now.</summary>
    public bool IsOpen => !IsDestroyed && SceneObject.ActiveSelf;

    protected override void Awake() => canvas ??= GetComponent<Canvas>();

    protected virtual void dispatchClosed() => elementClosed.Handlers?.Invoke(this);

    public abstract void Activate();

    public abstract void closeMe();
}
