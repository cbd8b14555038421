using VornUtils.Events;

namespace VornUtils.Visual;

/// <summary>Pointer events of a scene object, handed to listeners with its object sequence.</summary>
public sealed class SequenceMouseEvent : GenericMouseEvent<ObjectSequence>
{
}
