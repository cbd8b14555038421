using Engine.Core;

namespace VornUtils.Tests.Visual;

/// <summary>Counts the activations and deactivations of its object.</summary>
public sealed class ActivationCounter : Component
{
    public event Action? Changed;
    private bool seen;

    protected override void OnEnable()
    {
        if (seen) Changed?.Invoke();
        seen = true;
    }

    protected override void OnDisable() => Changed?.Invoke();
}
