using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Devices;

/// <summary>
/// Mouse and keyboard of the raylib window. Positions are turned from raylib's top-left origin
/// into the engine's bottom-left one with the window's height. A picture cursor hides the system
/// cursor; the renderer draws <see cref="PictureCursor"/> at the pointer while it is set.
/// raylib keeps only the button and key levels of each frame, so a press and release that both
/// fall between two frames (a touchpad tap, a fast child) leave no trace there. Such taps are
/// found by counting the X server's button presses (<see cref="X11TapWatcher"/>), and such key
/// presses through raylib's queue of pressed keys (<see cref="KeyEdges"/>).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly Dictionary<int, KeyCode> KeyByRaylib = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private readonly X11TapWatcher? taps = X11TapWatcher.TryOpen();
    private readonly MissedTapCounter[] missed = [new(), new(), new()];
    private readonly int[] serverPresses = new int[3];
    private readonly int[] serverReleases = new int[3];
    private readonly bool[] queued = new bool[Enum.GetValues<KeyCode>().Max(k => (int)k) + 1];

    /// <summary>The picture cursor to draw at the pointer, or null while a system cursor shows.</summary>
    public PointerCursor? PictureCursor { get; private set; }

    public void Poll(InputDeviceFrame frame)
    {
        var p = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        frame.PointerOverWindow = Raylib.IsCursorOnScreen();

        Array.Clear(serverPresses);
        taps?.Drain(serverPresses, serverReleases);
        bool inside = frame.PointerOverWindow;
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool held = Raylib.IsMouseButtonDown(Buttons[b]);
            bool pressed = Raylib.IsMouseButtonPressed(Buttons[b]);
            frame.SetButtonHeld(b, held);
            if (pressed) frame.AddButtonPress(b);
            if (Raylib.IsMouseButtonReleased(Buttons[b])) frame.AddButtonRelease(b);
            if (taps is not null && missed[b].Frame(inside ? serverPresses[b] : 0, pressed, held) > 0)
            {
                frame.AddButtonPress(b);
                frame.AddButtonRelease(b);
            }
        }

        Array.Clear(queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyByRaylib.TryGetValue(k, out var key)) queued[(int)key] = true;
        foreach (var (key, raylibKey) in Keys)
        {
            bool down = Raylib.IsKeyDown(raylibKey);
            frame.SetKeyHeld(key, down);
            var (press, release) = KeyEdges.Of(Raylib.IsKeyPressed(raylibKey), Raylib.IsKeyReleased(raylibKey), down, queued[(int)key]);
            if (press) frame.AddKeyPress(key);
            if (release) frame.AddKeyRelease(key);
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) frame.AddCodePoint(c);
    }

    public void Dispose() => taps?.Dispose();

    public void ApplyCursor(PointerCursor cursor)
    {
        if (cursor.HasPicture)
        {
            PictureCursor = cursor;
            Raylib.HideCursor();
            return;
        }
        PictureCursor = null;
        Raylib.ShowCursor();
        Raylib.SetMouseCursor(cursor.Shape switch
        {
            CursorShape.PointingHand => MouseCursor.PointingHand,
            CursorShape.Text => MouseCursor.IBeam,
            CursorShape.Crosshair => MouseCursor.Crosshair,
            CursorShape.ResizeAll => MouseCursor.ResizeAll,
            CursorShape.NotAllowed => MouseCursor.NotAllowed,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>The raylib key for each engine key; keys raylib does not have are left out.</summary>
    internal static (KeyCode Key, KeyboardKey Raylib)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) table.Add((k, KeyboardKey.A + (k - KeyCode.A)));
        for (var k = KeyCode.Digit0; k <= KeyCode.Digit9; k++) table.Add((k, KeyboardKey.Zero + (k - KeyCode.Digit0)));
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) table.Add((k, KeyboardKey.F1 + (k - KeyCode.F1)));
        for (var k = KeyCode.Keypad0; k <= KeyCode.Keypad9; k++) table.Add((k, KeyboardKey.Kp0 + (k - KeyCode.Keypad0)));
        table.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftSuper, KeyboardKey.LeftSuper), (KeyCode.RightSuper, KeyboardKey.RightSuper),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.NumLock, KeyboardKey.NumLock),
            (KeyCode.ScrollLock, KeyboardKey.ScrollLock), (KeyCode.PrintScreen, KeyboardKey.PrintScreen),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Apostrophe, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        ]);
        return [.. table];
    }
}
