namespace VornUtils.Interface.VirtualBook;

/// <summary>Names a drawn area from its spread and its place among the areas of its page.</summary>
public abstract class AbstractMetadataGenerator
{
    public abstract string Generate(DrawnArea area, int leftPageNumber, int indexOnPage);

    public abstract void Reset();
}
