/*
 * Polls the input state in Update and turns it into events for the watched keys. Keys must be
 * added with addKey before they raise events or can be the target of addMap. Update checks each
 * watched key against itself, then each mapping against its physical key, and both passes record
 * the result in the same pressed state that isPressed reads. getInstance creates the component on
 * demand, and reset destroys it.
 */
using Engine.Core;
using Engine.Input;
using VornUtils.Common.Logging;

namespace VornUtils.Events;

/// <summary>
/// Watches a chosen set of keys every frame and raises an event for each key that goes down,
/// goes up or is held. A physical key can stand for a watched key. One per scene.
/// </summary>
public sealed class KeyboardEventSystem : Component
{
    public delegate void KeyboardDelegate(KeyboardEventType keyboardEventType, KeyCode keyCode);

    public const string OBJECT_NAME = "KEYBOARD_EVENT_SYSTEM";

    private static readonly WorldLocal<KeyboardEventSystem?> instanceSlot = new();
    private static KeyboardEventSystem? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    /// <summary>
    /// Holds the same keys as keysToCheck; addKey and removeKey change both together. The value is
    /// the last down or up seen.
    /// </summary>
    private readonly Dictionary<KeyCode, bool> _isPressed = new();
    /// <summary>Watched key → the physical key that stands for it.</summary>
    private readonly Dictionary<KeyCode, KeyCode> map = new();
    private readonly List<KeyCode> keysToCheck = new();
    private readonly EventSlot<KeyboardDelegate> keyBoardEvent = new();

    public event KeyboardDelegate KeyBoardEvent
    {
        add => keyBoardEvent.Add(value);
        remove => keyBoardEvent.Remove(value);
    }

    public static KeyboardEventSystem getInstance()
    {
        var current = instance;
        if (current is null || current.IsDestroyed || current.SceneObject.IsDestroyed)
        {
            var holder = new SceneObject(OBJECT_NAME);
            current = holder.AddComponent<KeyboardEventSystem>();
            // Needed although Awake also sets the slot: Awake fills it only when null, and it may
            // still hold a destroyed system here.
            instance = current;
        }
        return current;
    }

    /// <summary>Destroys the current system at once, when there is one.</summary>
    public static void reset()
    {
        var current = instance;
        if (current is not null && !current.IsDestroyed)
            current.SceneObject.DestroyImmediate();
        instance = null;
    }

    public void addKey(KeyCode keyCode)
    {
        // A second add leaves the pressed state alone and avoids a double list entry, which would
        // raise every event twice.
        if (_isPressed.ContainsKey(keyCode))
        {
            OnlineLogger.Log("Key " + keyCode + " is already monitored.", null, LogLevel.ERROR, null);
            return;
        }
        _isPressed[keyCode] = false;
        keysToCheck.Add(keyCode);
    }

    public void addKey(KeyCode[] keyCodes)
    {
        foreach (var key in keyCodes) addKey(key);
    }

    public void addAllKeys()
    {
        foreach (var key in Enum.GetValues<KeyCode>()) addKey(key);
    }

    public void removeKey(KeyCode keyCode)
    {
        // A mapping for this key stays in map but has no effect while the key is unwatched; adding
        // the key again revives it.
        _isPressed.Remove(keyCode);
        keysToCheck.Remove(keyCode);
    }

    public void addMap(KeyCode originalKey, KeyCode mappedKey)
    {
        if (_isPressed.ContainsKey(originalKey))
            OnlineLogger.Log("Mapping unsuccessfull, original key is akready monitored.", null, LogLevel.WARNING, null);
        // Stored in reverse, by watched key: addMap(W, UpArrow) with UpArrow watched makes a press
        // of W raise events for UpArrow. A later mapping for UpArrow replaces this one.
        if (_isPressed.ContainsKey(mappedKey)) map[mappedKey] = originalKey;
        else OnlineLogger.Log("Mapping unsuccessfull, mapped key is not monitored", null, LogLevel.WARNING, null);
    }

    public void removeMap(KeyCode mappedKey) => map.Remove(mappedKey);

    public bool isPressed(KeyCode keyCode)
    {
        // Physical keys are looked up first, so a key that stands for another reports that key's
        // state before its own. If it stands for several, the one watched earliest answers.
        foreach (var watched in keysToCheck)
            if (map.TryGetValue(watched, out var physical) && physical == keyCode)
                return _isPressed[watched];
        if (_isPressed.TryGetValue(keyCode, out var held)) return held;
        OnlineLogger.Log("You are trying to check that status of:" + keyCode + " but this key is not being monitored!", null, LogLevel.WARNING, null);
        return false;
    }

    public void dispatchKeyUp(KeyCode keyCode) => keyBoardEvent.Handlers?.Invoke(KeyboardEventType.UP, keyCode);
    public void dispatchKeyDown(KeyCode keyCode) => keyBoardEvent.Handlers?.Invoke(KeyboardEventType.DOWN, keyCode);
    public void dispatchPressed(KeyCode keyCode) => keyBoardEvent.Handlers?.Invoke(KeyboardEventType.PRESSED, keyCode);

    protected override void Awake()
    {
        // The first system to awake keeps the slot; a later one does not displace it.
        instance ??= this;
    }

    protected override void Update()
    {
        // listeners may add or remove keys while they are told, so walk a copy
        foreach (var key in keysToCheck.ToArray()) check(key, key);
        // A mapped key is thus checked twice a frame; holding both it and its physical key raises
        // PRESSED twice.
        foreach (var (watched, physical) in map.ToArray()) check(watched, physical);
    }

    private void check(KeyCode watched, KeyCode physical)
    {
        // A listener may have removed the key earlier in this frame, or a mapping may have
        // outlived it. Without this test the writes below would put it back into _isPressed but
        // not into keysToCheck.
        if (!_isPressed.ContainsKey(watched)) return;
        if (Input.GetKeyDown(physical))
        {
            // Set before the event, so a listener that asks isPressed already sees the new state;
            // the release below does the same.
            _isPressed[watched] = true;
            dispatchKeyDown(watched);
        }
        if (Input.GetKeyUp(physical))
        {
            _isPressed[watched] = false;
            dispatchKeyUp(watched);
        }
        // The three tests are independent, so one call can raise several events, in the order
        // DOWN, UP, PRESSED.
        if (Input.GetKey(physical)) dispatchPressed(watched);
    }

    protected override void OnDestroy()
    {
        keyBoardEvent.Clear();
        // Destroying a system that is not the current one leaves the slot untouched.
        if (instance == this) instance = null;
    }
}
