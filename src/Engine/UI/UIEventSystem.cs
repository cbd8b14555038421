using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Delivers the pointer and the keyboard to the user interface of a world, right after the
/// input snapshot, so a press is known to the controls before any Update of that frame.
/// The selected object is the one last pressed (null after a press on no control); the focused
/// input field takes the typed text. The pointer is not taken away from anything else:
/// sprites see the same presses.
/// </summary>
public sealed class UIEventSystem
{
    private readonly World world;
    private readonly InputSystem input;
    private readonly UICanvases canvases;
    private readonly UIPointerEvent pointerEvent = new();
    private readonly List<Component> handlers = new();
    private SceneObject? hovered;
    private SceneObject? pressed;
    private Vector2 pressPosition;

    private UIEventSystem(World world)
    {
        this.world = world;
        input = InputSystem.Of(world);
        canvases = UICanvases.Of(world);
        world.InputHooks.Add(Process);
    }

    /// <summary>The event system of a world, hooked in after its input snapshot on first use.</summary>
    public static UIEventSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindService<UIEventSystem>() is { } existing) return existing;
        var created = new UIEventSystem(world);
        world.SetService(created);
        return created;
    }

    public static UIEventSystem Current => Of(World.RequireCurrent());

    /// <summary>The object of the control last pressed, or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The object under the pointer that takes its events, or null.</summary>
    public SceneObject? Hovered => Alive(hovered) ? hovered : null;

    /// <summary>The input field that takes the keyboard, or null.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Whether the pointer is over an element of a canvas that catches it.</summary>
    public bool PointerOverUI { get; private set; }

    public void SetSelected(SceneObject? obj) => Selected = obj;

    internal void Focus(InputField? field)
    {
        if (Focused == field) return;
        var previous = Focused;
        Focused = field;
        previous?.FocusLost();
        field?.FocusGained();
    }

    /// <summary>The object that would take a pointer event at this screen point, after placing every canvas for the current screen.</summary>
    public SceneObject? TargetAt(Vector2 screenPoint)
    {
        canvases.Layout(Screen.Width, Screen.Height);
        return FindTarget(screenPoint, out _);
    }

    private void Process()
    {
        bool held = input.GetPointerButton(0), down = input.GetPointerButtonDown(0), up = input.GetPointerButtonUp(0);
        bool over = input.PointerOverWindow || held || down || up;
        var position = input.PointerPosition;
        canvases.Layout(Screen.Width, Screen.Height);
        bool overUI = false;
        var target = over ? FindTarget(position, out overUI) : null;
        PointerOverUI = overUI;
        pointerEvent.Position = position;
        pointerEvent.Delta = input.PointerDelta;
        pointerEvent.PressPosition = pressPosition;

        if (!Alive(hovered)) hovered = null;
        if (!Alive(pressed)) pressed = null;
        if (Focused is { } f && (!f.IsActiveAndEnabled || !f.interactable)) Focus(null);

        if (target != hovered)
        {
            var old = hovered;
            hovered = target;
            if (old is not null) Dispatch(old, static (h, e) => h.OnPointerExit(e));
            if (target is not null) Dispatch(target, static (h, e) => h.OnPointerEnter(e));
        }

        if (down)
        {
            pressed = target;
            pressPosition = position;
            pointerEvent.PressPosition = position;
            Selected = target;
            Focus(target?.GetComponent<InputField>() is { IsActiveAndEnabled: true, interactable: true } field ? field : null);
            if (target is not null) Dispatch(target, static (h, e) => h.OnPointerDown(e));
        }
        else if (held && pressed is not null && input.PointerDelta != Vector2.Zero)
        {
            Dispatch(pressed, static (h, e) => h.OnPointerDrag(e));
        }

        if (up && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            Dispatch(released, static (h, e) => h.OnPointerUp(e));
            if (released == target) Dispatch(released, static (h, e) => h.OnPointerClick(e));
        }

        Focused?.TakeKeyboard(input);
    }

    private static bool Catches(in UIEntry entry, Vector2 p) =>
        entry.Element.raycastTarget && entry.Area.Contains(p) && entry.Clip.Contains(p);

    private SceneObject? FindTarget(Vector2 p, out bool overUI)
    {
        var entries = canvases.Entries;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            if (!Catches(entries[i], p)) continue;
            overUI = true;
            for (var t = entries[i].Element.Transform; t is not null; t = t.Parent)
            {
                if (HasHandler(t.SceneObject)) return t.SceneObject;
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) break;
            }
            return null;
        }
        overUI = false;
        return null;
    }

    private static bool HasHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUIPointerHandler && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Dispatch(SceneObject target, Action<IUIPointerHandler, UIPointerEvent> step)
    {
        handlers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUIPointerHandler && components[i].IsActiveAndEnabled) handlers.Add(components[i]);
        pointerEvent.Target = target;
        foreach (var h in handlers)
        {
            try { step((IUIPointerHandler)h, pointerEvent); }
            catch (Exception e) { Log.Error($"User-interface event on \"{target.Path}\" failed: {e}"); }
        }
    }

    private static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;
}
