using Engine.Rendering;

namespace VornUtils.Events;

/// <summary>Pointer events of a scene object, handed to listeners with its sprite renderer.</summary>
public sealed class SpriteMouseEvent : GenericMouseEvent<SpriteRenderer>
{
}
