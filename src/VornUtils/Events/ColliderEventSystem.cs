/*
 * Forwards four physics callbacks, trigger and collision, enter and exit, to four separate
 * listener slots. Each listener gets this component as well as the other collider, so one handler
 * can serve several objects and tell them apart. The handlers run inside the physics callback
 * itself, and a contact without listeners is dropped rather than kept for later subscribers.
 */
using Engine.Core;
using Engine.Physics;

namespace VornUtils.Events;

/// <summary>Raises the trigger and collision contacts of its object's collider as events.</summary>
public sealed class ColliderEventSystem : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    public delegate void ColliderDelegate(ColliderEventSystem eventTarget, Collider other);

    private readonly EventSlot<ColliderDelegate> triggerEntered = new();
    private readonly EventSlot<ColliderDelegate> triggerExited = new();
    private readonly EventSlot<ColliderDelegate> colliderEntered = new();
    private readonly EventSlot<ColliderDelegate> colliderExited = new();

    public event ColliderDelegate TriggerEntered { add => triggerEntered.Add(value); remove => triggerEntered.Remove(value); }
    public event ColliderDelegate TriggerExited { add => triggerExited.Add(value); remove => triggerExited.Remove(value); }
    public event ColliderDelegate ColliderEntered { add => colliderEntered.Add(value); remove => colliderEntered.Remove(value); }
    public event ColliderDelegate ColliderExited { add => colliderExited.Add(value); remove => colliderExited.Remove(value); }

    public void OnTriggerEnter(Collider other) => triggerEntered.Handlers?.Invoke(this, other);
    public void OnTriggerExit(Collider other) => triggerExited.Handlers?.Invoke(this, other);
    /// <summary>
    /// Passes on just the collider of the collision, so that collision and trigger events share one
    /// delegate; other collision data does not reach listeners.
    /// </summary>
    public void OnCollisionEnter(Collision collision) => colliderEntered.Handlers?.Invoke(this, collision.Collider);
    public void OnCollisionExit(Collision collision) => colliderExited.Handlers?.Invoke(this, collision.Collider);
}
