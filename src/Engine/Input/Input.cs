using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The input of the running world, as snapshotted at the start of this frame. Buttons are
/// 0 (primary), 1 (secondary) and 2 (middle); positions are screen pixels from the bottom-left
/// corner of the window with y up.
/// </summary>
public static class Input
{
    public static InputSystem Current => InputSystem.Of(World.RequireCurrent());

    public static bool GetPointerButton(int button) => Current.GetPointerButton(button);
    public static bool GetPointerButtonDown(int button) => Current.GetPointerButtonDown(button);
    public static bool GetPointerButtonUp(int button) => Current.GetPointerButtonUp(button);

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static Vector2 PointerDelta => Current.PointerDelta;
    public static bool PointerOverWindow => Current.PointerOverWindow;

    /// <summary>The mouse counts as one touch while it is over the window (or held down outside it).</summary>
    public static int TouchCount => Current.TouchCount;
    public static Touch GetTouch(int index) => Current.GetTouch(index);
    public static IReadOnlyList<Touch> Touches => Current.Touches;

    public static bool GetKey(KeyCode key) => Current.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);
    public static bool AnyKeyDown => Current.AnyKeyDown;

    /// <summary>The characters typed this frame, for text fields.</summary>
    public static string TypedText => Current.TypedText;

    public static PointerCursor Cursor => Current.Cursor;
    public static void SetCursor(PointerCursor? cursor) => Current.SetCursor(cursor);
    public static void ResetCursor() => Current.ResetCursor();
}
