namespace Engine.Physics;

/// <summary>A component that hears when a solid contact of its object begins.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
