namespace Engine.Input;

/// <summary>The device of a world that has none: the pointer is outside the window and nothing is ever pressed.</summary>
internal sealed class NoInputDevice : IInputDevice
{
    public static readonly NoInputDevice Instance = new();

    public void Poll(InputDeviceFrame frame) { }
    public void ApplyCursor(PointerCursor cursor) { }
}
