/*
 * Tells a key's two transitions apart from its being held.
 */
namespace VornUtils.Events;

public enum KeyboardEventType
{
    UP = 0,
    DOWN = 1,
    PRESSED = 2,
}
