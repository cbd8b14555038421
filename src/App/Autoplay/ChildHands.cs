using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace App.Autoplay;

/// <summary>
/// What the scripted child can do with the pointer and the keyboard: touch a sprite, a control
/// or a screen point, and press a key. Every touch is a press and a release a frame apart,
/// at the screen position where the thing is drawn.
/// </summary>
public sealed class ChildHands(ScriptedInput input)
{
    public ScriptedInput Input { get; } = input;

    /// <summary>Where a scene object is drawn, in screen pixels, through the main camera.</summary>
    public static Vector2? ScreenPointOf(SceneObject target)
    {
        if (target.IsMissing()) return null;
        var ui = target.GetComponent<UIRect>();
        if (ui is not null) return ui.ScreenRect.Center;
        var camera = Camera.Main;
        if (camera is null) return null;
        var bounds = target.GetComponent<Renderer>()?.Bounds;
        var world = bounds is { } b ? b.Center : target.Transform.Position;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public IEnumerator TapAt(Vector2 screen)
    {
        Input.MovePointer(screen.X, screen.Y);
        yield return null;
        Input.PressButton(0);
        yield return null;
        Input.ReleaseButton(0);
        yield return null;
    }

    /// <summary>Touches an object where it is drawn; false (through <paramref name="done"/>) when it cannot be seen.</summary>
    public IEnumerator Tap(SceneObject target, Action<bool>? done = null)
    {
        var point = ScreenPointOf(target);
        if (point is null)
        {
            done?.Invoke(false);
            yield break;
        }
        yield return TapAt(point.Value);
        done?.Invoke(true);
    }

    public IEnumerator PressKey(KeyCode key)
    {
        Input.PressKey(key);
        yield return null;
        Input.ReleaseKey(key);
        yield return null;
    }
}
