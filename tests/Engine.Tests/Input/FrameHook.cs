using Engine.Core;

namespace Engine.Tests.Input;

/// <summary>Runs a test's action in its Update.</summary>
public sealed class FrameHook : Component
{
    [NonSerialized] public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
