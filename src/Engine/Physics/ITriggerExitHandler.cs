namespace Engine.Physics;

/// <summary>A component that hears when a trigger contact of its object ends.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
