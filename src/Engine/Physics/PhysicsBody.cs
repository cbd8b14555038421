using Engine.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>
/// One simulated body: a rigid body's, or the static body shared by the colliders of one
/// scene object that has no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, RigidBody? rigid, ABody body)
    {
        Owner = owner;
        Rigid = rigid;
        Body = body;
        body.Tag = this;
    }

    public readonly SceneObject Owner;
    public readonly RigidBody? Rigid;
    public readonly ABody Body;
    public readonly List<Collider> Colliders = new();
    /// <summary>The owner's transform version last seen, to notice when code moves it.</summary>
    public int SeenVersion;
    public int Index;
    /// <summary>The velocity at the start of the last step, before contacts changed it.</summary>
    public nkast.Aether.Physics2D.Common.Vector2 VelocityBefore;
}
