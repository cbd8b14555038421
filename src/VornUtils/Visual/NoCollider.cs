using Engine.Core;
using Engine.Physics;

namespace VornUtils.Visual;

/// <summary>Switches every collider of its object off.</summary>
public sealed class NoCollider : Component
{
    protected override void Awake()
    {
        foreach (var collider in GetComponents<Collider>()) collider.Enabled = false;
    }
}
