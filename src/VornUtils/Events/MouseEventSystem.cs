using Engine.Core;

namespace VornUtils.Events;

/// <summary>Pointer events of a scene object, handed to listeners with the object itself.</summary>
public sealed class MouseEventSystem : GenericMouseEvent<SceneObject>
{
}
