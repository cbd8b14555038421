using Engine.Core;

namespace VornUtils.Events;

/// <summary>A "done" signal that scene data (an animation event, a control) fires through <see cref="dispatchEvent"/>.</summary>
public class ArbitraryEvent : Component
{
    public delegate void ArbitraryEventDelegate(SceneObject target);

    private readonly EventSlot<ArbitraryEventDelegate> done = new();

    public event ArbitraryEventDelegate Done { add => done.Add(value); remove => done.Remove(value); }

    public void dispatchEvent() => done.Handlers?.Invoke(SceneObject);
}
