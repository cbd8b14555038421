namespace Engine.Physics;

/// <summary>A component that hears when a solid contact of its object ends.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
