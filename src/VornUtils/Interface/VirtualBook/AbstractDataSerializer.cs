namespace VornUtils.Interface.VirtualBook;

/// <summary>Turns the drawn areas of a spread into the data that is stored for it.</summary>
public abstract class AbstractDataSerializer
{
    public abstract string GetData(IReadOnlyList<DrawnArea> drawnAreas);
}
