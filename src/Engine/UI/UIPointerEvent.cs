using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What the event system tells a pointer handler: where the pointer is and where the press began, in screen pixels.</summary>
public sealed class UIPointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the event is delivered to.</summary>
    public SceneObject Target { get; internal set; } = null!;
}
