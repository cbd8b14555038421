using Engine.Core;

namespace VornUtils.Interface.VirtualBook;

/// <summary>Loads the areas of one spread at a time and makes a clickable scene object of each.</summary>
public abstract class GenericAreaManager<CollectionType, AreaType> : Component
    where CollectionType : class, IMetadataCollection<AreaType>
    where AreaType : IAreaDefinition
{
    public abstract CollectionType? LoadPageMetadata(int pageNumber);

    public abstract void Clear();

    public abstract ClickablePageArea[] CreatePageAreas(CollectionType areaCollection);

    public abstract ClickablePageArea CreatePageArea(AreaType area);
}
