using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// The raw state a device reports for one frame. Press and release edges are kept apart from
/// the held levels, so a button pressed and released between two snapshots still shows both.
/// Pointer positions are screen pixels with the origin at the bottom-left corner and y up.
/// </summary>
public sealed class InputDeviceFrame
{
    public const int ButtonCount = 3;
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    internal readonly bool[] ButtonHeld = new bool[ButtonCount];
    internal readonly bool[] ButtonPressed = new bool[ButtonCount];
    internal readonly bool[] ButtonReleased = new bool[ButtonCount];
    internal readonly bool[] KeyHeld = new bool[KeyCount];
    internal readonly bool[] KeyPressed = new bool[KeyCount];
    internal readonly bool[] KeyReleased = new bool[KeyCount];
    internal readonly StringBuilder Text = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerOverWindow { get; set; }

    public void SetButtonHeld(int button, bool held) => ButtonHeld[CheckButton(button)] = held;
    public void AddButtonPress(int button) => ButtonPressed[CheckButton(button)] = true;
    public void AddButtonRelease(int button) => ButtonReleased[CheckButton(button)] = true;

    public void SetKeyHeld(KeyCode key, bool held) => KeyHeld[CheckKey(key)] = held;
    public void AddKeyPress(KeyCode key) => KeyPressed[CheckKey(key)] = true;
    public void AddKeyRelease(KeyCode key) => KeyReleased[CheckKey(key)] = true;

    public void AddText(string text) => Text.Append(text);

    /// <summary>Adds one typed character given as a Unicode code point; control characters are dropped.</summary>
    public void AddCodePoint(int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7F || !Rune.IsValid(codePoint)) return;
        Text.Append(new Rune(codePoint).ToString());
    }

    internal void ClearEdges()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Text.Clear();
    }

    internal static int CheckButton(int button) =>
        (uint)button < ButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0, 1 and 2.");

    internal static int CheckKey(KeyCode key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key code.");
}
