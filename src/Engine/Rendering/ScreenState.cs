using Engine.Core;

namespace Engine.Rendering;

/// <summary>The screen of one world; read through <see cref="Screen"/>.</summary>
internal sealed class ScreenState
{
    public int Width = Screen.DefaultWidth;
    public int Height = Screen.DefaultHeight;
    public bool FullScreen;
    public IScreenDevice? Device;
    public readonly EventSlot<Action<int, int>> Changed = new();
}
