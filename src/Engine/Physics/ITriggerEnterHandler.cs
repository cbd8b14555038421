namespace Engine.Physics;

/// <summary>A component that hears when a trigger contact of its object begins.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
