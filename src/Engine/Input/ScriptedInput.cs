using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// An input device driven by code, for tests and scripted play. Every change is picked up by
/// the next frame's snapshot; a press and a release before the same snapshot show up as a
/// button that went down and up in that one frame. The pointer starts over the window at (0, 0).
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly object gate = new();
    private readonly InputDeviceFrame pending = new();
    private PointerCursor appliedCursor = PointerCursor.Default;

    public ScriptedInput() => pending.PointerOverWindow = true;

    /// <summary>Makes a new scripted device the input device of <paramref name="world"/>.</summary>
    public static ScriptedInput Install(World world)
    {
        var device = new ScriptedInput();
        InputSystem.Install(world, device);
        return device;
    }

    public Vector2 PointerPosition { get { lock (gate) return pending.PointerPosition; } }

    public bool PointerOverWindow
    {
        get { lock (gate) return pending.PointerOverWindow; }
        set { lock (gate) pending.PointerOverWindow = value; }
    }

    /// <summary>The cursor the input system last asked this device to show.</summary>
    public PointerCursor AppliedCursor { get { lock (gate) return appliedCursor; } }

    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    public void MovePointer(Vector2 position)
    {
        lock (gate) pending.PointerPosition = position;
    }

    public void PressButton(int button = 0)
    {
        lock (gate)
        {
            if (pending.ButtonHeld[InputDeviceFrame.CheckButton(button)]) return;
            pending.ButtonHeld[button] = true;
            pending.ButtonPressed[button] = true;
        }
    }

    public void ReleaseButton(int button = 0)
    {
        lock (gate)
        {
            if (!pending.ButtonHeld[InputDeviceFrame.CheckButton(button)]) return;
            pending.ButtonHeld[button] = false;
            pending.ButtonReleased[button] = true;
        }
    }

    /// <summary>Moves the pointer there and presses and releases the button before the next frame.</summary>
    public void Click(float x, float y, int button = 0)
    {
        MovePointer(x, y);
        PressButton(button);
        ReleaseButton(button);
    }

    public void PressKey(KeyCode key)
    {
        lock (gate)
        {
            if (pending.KeyHeld[InputDeviceFrame.CheckKey(key)]) return;
            pending.KeyHeld[(int)key] = true;
            pending.KeyPressed[(int)key] = true;
        }
    }

    public void ReleaseKey(KeyCode key)
    {
        lock (gate)
        {
            if (!pending.KeyHeld[InputDeviceFrame.CheckKey(key)]) return;
            pending.KeyHeld[(int)key] = false;
            pending.KeyReleased[(int)key] = true;
        }
    }

    /// <summary>Presses and releases the key before the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate) pending.Text.Append(text);
    }

    void IInputDevice.Poll(InputDeviceFrame frame)
    {
        lock (gate)
        {
            frame.PointerPosition = pending.PointerPosition;
            frame.PointerOverWindow = pending.PointerOverWindow;
            Array.Copy(pending.ButtonHeld, frame.ButtonHeld, pending.ButtonHeld.Length);
            Array.Copy(pending.ButtonPressed, frame.ButtonPressed, pending.ButtonPressed.Length);
            Array.Copy(pending.ButtonReleased, frame.ButtonReleased, pending.ButtonReleased.Length);
            Array.Copy(pending.KeyHeld, frame.KeyHeld, pending.KeyHeld.Length);
            Array.Copy(pending.KeyPressed, frame.KeyPressed, pending.KeyPressed.Length);
            Array.Copy(pending.KeyReleased, frame.KeyReleased, pending.KeyReleased.Length);
            frame.Text.Append(pending.Text);
            pending.ClearEdges();
        }
    }

    void IInputDevice.ApplyCursor(PointerCursor cursor)
    {
        lock (gate) appliedCursor = cursor;
    }

    public override string ToString()
    {
        var held = new StringBuilder();
        lock (gate)
        {
            for (int b = 0; b < InputDeviceFrame.ButtonCount; b++)
                if (pending.ButtonHeld[b]) held.Append($" button{b}");
        }

        return $"scripted input at {PointerPosition}{held}";
    }
}
