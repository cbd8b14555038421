using Engine.Physics;

namespace VornUtils.Characters;

/// <summary>A rocket character entered a trigger.</summary>
public delegate void RocketCharTriggerDelegate(RocketChar rocket, Collider other);
