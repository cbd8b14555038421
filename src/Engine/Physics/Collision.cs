using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A solid contact as seen from one of its two colliders.</summary>
public sealed class Collision
{
    internal Collision(Collider own, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        OwnCollider = own;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider OwnCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A world point where the two touch (for an ended contact: where they last touched).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal at the contact, pointing away from the other collider towards the receiving one.</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the other body relative to the receiving one when the contact was seen.</summary>
    public Vector2 RelativeVelocity { get; }
}
