/*
 * Constrains GenericAreaManager's collection type to one that lists its areas.
 */
namespace VornUtils.Interface.VirtualBook;

public interface IMetadataCollection<T>
{
    List<T> Areas { get; }
}
