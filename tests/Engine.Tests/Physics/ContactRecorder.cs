/*
 * Turns physics callbacks into strings that tests can compare, so that the kind, order and number
 * of contacts can be checked at once. The four handlers all go through Write; a collision enter
 * also keeps its Collision for checks of normal, point and velocity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact callback it receives as "ownObject:kind:otherObject"; an optional action runs inside each.</summary>
public sealed class ContactRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    [NonSerialized] public readonly List<string> Events = new();
    [NonSerialized] public readonly List<Collision> Collisions = new();
    [NonSerialized] public Action<ContactRecorder>? OnContact;

    private void Write(string kind, Collider other)
    {
        // Recorded before the action runs, so the event remains even if the action throws or
        // destroys the object. The other name is that of the collider's own object, which may be a
        // child of the body.
        Events.Add($"{SceneObject.Name}:{kind}:{other.SceneObject.Name}");
        OnContact?.Invoke(this);
    }

    public void OnTriggerEnter(Collider other) => Write("triggerEnter", other);
    public void OnTriggerExit(Collider other) => Write("triggerExit", other);

    public void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write("collisionEnter", collision.Collider);
    }

    public void OnCollisionExit(Collision collision) => Write("collisionExit", collision.Collider);

    public static Vector3 At(float x, float y) => new(x, y, 0);
}
