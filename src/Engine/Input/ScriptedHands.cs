using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// What a scripted player can do with the pointer and the keyboard, as frame routines: tap a
/// sprite, a control, a world or a screen point, double tap, drag, press or hold a key. A tap is a
/// press and a release a frame apart, at the screen position where the thing is drawn.
/// </summary>
public sealed class ScriptedHands(ScriptedInput input)
{
    public ScriptedInput Input { get; } = input;

    /// <summary>Where a scene object is drawn, in screen pixels: a control's rectangle, else its renderer's bounds through the main camera.</summary>
    public static Vector2? ScreenPointOf(SceneObject target)
    {
        if (target.IsMissing()) return null;
        var ui = target.GetComponent<UIRect>();
        if (ui is not null) return ui.ScreenRect.Center;
        var bounds = target.GetComponent<Renderer>()?.Bounds;
        return ScreenPointOfWorld(bounds is { } b ? b.Center : target.Transform.Position);
    }

    /// <summary>A world point in screen pixels through the main camera; null without one.</summary>
    public static Vector2? ScreenPointOfWorld(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Carries out a verb at once, outside any routine, running a frame wherever the verb waits for
    /// the next one: how a test that steps its host itself uses the same verbs as a player.
    /// </summary>
    public static void Perform(IEnumerator verb, Action runFrame)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(verb);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: runFrame(); break;
                case IEnumerator nested: stack.Push(nested); break;
                default: throw new NotSupportedException($"A verb that waits with {top.Current.GetType().Name} cannot be performed at once; run it as a routine.");
            }
        }
    }

    public IEnumerator TapAt(Vector2 screen, int button = 0)
    {
        Input.MovePointer(screen);
        yield return null;
        Input.PressButton(button);
        yield return null;
        Input.ReleaseButton(button);
        yield return null;
    }

    /// <summary>Taps where a world point is drawn (nothing without a main camera).</summary>
    public IEnumerator TapWorld(Vector3 world, int button = 0)
    {
        if (ScreenPointOfWorld(world) is { } p) yield return TapAt(p, button);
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

    /// <summary>Two taps on the object a frame apart, quick enough to count as a double tap.</summary>
    public IEnumerator DoubleTap(SceneObject target, Action<bool>? done = null)
    {
        var point = ScreenPointOf(target);
        if (point is null)
        {
            done?.Invoke(false);
            yield break;
        }
        Input.MovePointer(point.Value);
        yield return null;
        for (int i = 0; i < 2; i++)
        {
            Input.PressButton(0);
            yield return null;
            Input.ReleaseButton(0);
            yield return null;
        }
        done?.Invoke(true);
    }

    /// <summary>Presses over the object, moves the held pointer to the world point over <paramref name="frames"/> frames, releases there.</summary>
    public IEnumerator Drag(SceneObject from, Vector3 toWorld, int frames = 10, Action<bool>? done = null)
    {
        var start = ScreenPointOf(from);
        var end = ScreenPointOfWorld(toWorld);
        if (start is null || end is null)
        {
            done?.Invoke(false);
            yield break;
        }
        yield return DragScreen(start.Value, end.Value, frames);
        done?.Invoke(true);
    }

    /// <summary>Presses at one screen point, moves the held pointer to another over <paramref name="frames"/> frames, releases there.</summary>
    public IEnumerator DragScreen(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input.MovePointer(from);
        yield return null;
        Input.PressButton(0);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            yield return null;
        }
        Input.ReleaseButton(0);
        yield return null;
    }

    /// <summary>Presses and releases a key a frame apart.</summary>
    public IEnumerator PressKey(KeyCode key)
    {
        Input.PressKey(key);
        yield return null;
        Input.ReleaseKey(key);
        yield return null;
    }

    /// <summary>Holds a key down for the given seconds of game time, then releases it.</summary>
    public IEnumerator HoldKey(KeyCode key, double seconds)
    {
        Input.PressKey(key);
        double until = GameTime.Time + seconds;
        do yield return null; while (GameTime.Time < until);
        Input.ReleaseKey(key);
        yield return null;
    }

    /// <summary>Holds the pointer button down over a screen point for the given seconds of game time, then releases it.</summary>
    public IEnumerator HoldAt(Vector2 screen, double seconds, int button = 0)
    {
        Input.MovePointer(screen);
        yield return null;
        Input.PressButton(button);
        double until = GameTime.Time + seconds;
        do yield return null; while (GameTime.Time < until);
        Input.ReleaseButton(button);
        yield return null;
    }
}
