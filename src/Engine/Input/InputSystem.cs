using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The input state of one world: at the first step of every frame it polls its device and
/// derives what went down, went up and is held, the touches and the typed text. Everything
/// read during the frame comes from that snapshot.
/// </summary>
public sealed class InputSystem
{
    private static readonly Touch[] NoTouches = [];

    private readonly InputDeviceFrame raw = new();
    private readonly bool[] buttonHeld = new bool[InputDeviceFrame.ButtonCount];
    private readonly bool[] buttonDown = new bool[InputDeviceFrame.ButtonCount];
    private readonly bool[] buttonUp = new bool[InputDeviceFrame.ButtonCount];
    private readonly bool[] keyHeld = new bool[InputDeviceFrame.KeyCount];
    private readonly bool[] keyDown = new bool[InputDeviceFrame.KeyCount];
    private readonly bool[] keyUp = new bool[InputDeviceFrame.KeyCount];
    private readonly Touch[] oneTouch = new Touch[1];
    private IInputDevice device = NoInputDevice.Instance;
    private Touch[] touches = NoTouches;
    private PointerCursor cursor = PointerCursor.Default;
    private bool cursorChanged;
    private bool anyKeyDown;

    private InputSystem() { }

    /// <summary>The input system of the world, installed into its input step on first use.</summary>
    public static InputSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindService<InputSystem>() is { } existing) return existing;
        var created = new InputSystem();
        world.SetService(created);
        world.InputHooks.Add(created.Snapshot);
        return created;
    }

    /// <summary>Makes <paramref name="device"/> the world's input device.</summary>
    public static InputSystem Install(World world, IInputDevice device)
    {
        var system = Of(world);
        system.Device = device;
        return system;
    }

    /// <summary>The device read at each snapshot; without one the pointer is outside the window and nothing is held.</summary>
    public IInputDevice Device
    {
        get => device;
        set
        {
            device = value ?? NoInputDevice.Instance;
            cursorChanged = !cursor.IsDefault;
        }
    }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerOverWindow { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool AnyKeyDown => anyKeyDown;

    public bool GetPointerButton(int button) => buttonHeld[InputDeviceFrame.CheckButton(button)];
    public bool GetPointerButtonDown(int button) => buttonDown[InputDeviceFrame.CheckButton(button)];
    public bool GetPointerButtonUp(int button) => buttonUp[InputDeviceFrame.CheckButton(button)];

    public bool GetKey(KeyCode key) => keyHeld[InputDeviceFrame.CheckKey(key)];
    public bool GetKeyDown(KeyCode key) => keyDown[InputDeviceFrame.CheckKey(key)];
    public bool GetKeyUp(KeyCode key) => keyUp[InputDeviceFrame.CheckKey(key)];

    public int TouchCount => touches.Length;
    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touches.Length ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Length} touches this frame.");

    public PointerCursor Cursor => cursor;

    /// <summary>Shows <paramref name="newCursor"/> from the next snapshot on (null means the default).</summary>
    public void SetCursor(PointerCursor? newCursor)
    {
        newCursor ??= PointerCursor.Default;
        if (ReferenceEquals(newCursor, cursor)) return;
        cursor = newCursor;
        cursorChanged = true;
    }

    public void ResetCursor() => SetCursor(PointerCursor.Default);

    internal void Snapshot()
    {
        raw.ClearEdges();
        device.Poll(raw);

        for (int b = 0; b < buttonHeld.Length; b++)
        {
            bool held = raw.ButtonHeld[b];
            buttonDown[b] = raw.ButtonPressed[b] || held && !buttonHeld[b];
            buttonUp[b] = raw.ButtonReleased[b] || !held && buttonHeld[b];
            buttonHeld[b] = held;
        }

        anyKeyDown = false;
        for (int k = 0; k < keyHeld.Length; k++)
        {
            bool held = raw.KeyHeld[k];
            keyDown[k] = raw.KeyPressed[k] || held && !keyHeld[k];
            keyUp[k] = raw.KeyReleased[k] || !held && keyHeld[k];
            keyHeld[k] = held;
            anyKeyDown |= keyDown[k];
        }

        var position = raw.PointerPosition;
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        PointerOverWindow = raw.PointerOverWindow;
        TypedText = raw.Text.Length == 0 ? "" : raw.Text.ToString();
        touches = MouseTouch();

        if (cursorChanged)
        {
            cursorChanged = false;
            device.ApplyCursor(cursor);
        }
    }

    // The mouse is one touch while it is over the window, and also while button 0 holds it
    // captured outside the window, up to the frame the button goes up.
    private Touch[] MouseTouch()
    {
        bool pressed = buttonHeld[0] || buttonDown[0] || buttonUp[0];
        if (!pressed && !PointerOverWindow) return NoTouches;
        bool moved = PointerDelta != Vector2.Zero;
        var phase =
            buttonHeld[0] ? (buttonDown[0] ? TouchPhase.Began : moved ? TouchPhase.Moved : TouchPhase.Stationary)
            : buttonUp[0] ? TouchPhase.Ended
            : moved ? TouchPhase.Moved : TouchPhase.Stationary;
        oneTouch[0] = new Touch(0, PointerPosition, PointerDelta, phase, pressed);
        return oneTouch;
    }
}
