namespace Engine.Input;

/// <summary>
/// A source of raw pointer and keyboard state: the desktop window, or a script in tests.
/// Called on the main thread at the input snapshot of every frame.
/// </summary>
public interface IInputDevice
{
    /// <summary>
    /// Fills in this frame's state: levels (pointer position and whether it is over the window,
    /// held buttons and keys) and everything that happened since the last call (presses,
    /// releases, typed characters). Edges and text are already cleared; levels keep the values
    /// of the last call.
    /// </summary>
    void Poll(InputDeviceFrame frame);

    /// <summary>Shows the given cursor from now on.</summary>
    void ApplyCursor(PointerCursor cursor);
}
