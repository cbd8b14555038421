/*
 * Constrains GenericAreaManager's area type to one that has a rectangle.
 */
namespace VornUtils.Interface.VirtualBook;

public interface IAreaDefinition
{
    AreaRect Rect { get; }
}
