using VornUtils.Events;

/// <summary>Pointer events of a dwarf, handed to listeners with its <see cref="Dwarf"/>.</summary>
public sealed class DwarfMouseEvent : GenericMouseEvent<Dwarf>
{
}
