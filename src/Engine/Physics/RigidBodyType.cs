namespace Engine.Physics;

public enum RigidBodyType
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity, MovePosition or its transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
}
