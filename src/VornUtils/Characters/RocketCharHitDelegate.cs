using Engine.Physics;

namespace VornUtils.Characters;

/// <summary>A solid contact of a rocket character began.</summary>
public delegate void RocketCharHitDelegate(RocketChar rocket, Collider other, Collision collision);
