using VornUtils.Events;

namespace VornUtils.Visual;

/// <summary>Pointer events of a scene object, handed to listeners with its number display.</summary>
public sealed class NumberDisplayMouseEvent : GenericMouseEvent<ObjectSequenceNumberDisplay>
{
}
