using System.Text.Json;
using Engine.Core;
using VornUtils.Common.Logging;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// Reads a spread's area metadata file ("{JsonPath}/Page{n}" for its even left page n) and creates
/// its clickable areas; the areas of the spread before are destroyed first.
/// </summary>
public sealed class DefaultAreaManager : GenericAreaManager<VirtualRevistAreas, VirtualRevistArea>
{
    public string JsonPath = "";

    private readonly List<ClickablePageArea> _pageAreas = new();
    private readonly EventSlot<Action<ClickablePageArea[]>> areasCreated = new();

    public IReadOnlyList<ClickablePageArea> PageAreas => _pageAreas;

    /// <summary>Raised with the areas of a spread once they are made.</summary>
    public event Action<ClickablePageArea[]> AreasCreated
    {
        add => areasCreated.Add(value);
        remove => areasCreated.Remove(value);
    }

    /// <summary>Loads the metadata of the spread holding the page and creates its areas.</summary>
    public ClickablePageArea[] ShowPage(int pageNumber)
    {
        var collection = LoadPageMetadata(pageNumber);
        return collection is null ? [] : CreatePageAreas(collection);
    }

    public override VirtualRevistAreas? LoadPageMetadata(int pageNumber)
    {
        int n = pageNumber - (int)((uint)pageNumber % 2);
        OnlineLogger.Log(string.Format("[DefaultAreaManager]Loading metadata from page {0}!", n), null, LogLevel.INFO, null);
        Clear();
        string path = string.Format("{0}/Page{1}", JsonPath, n);
        var resource = Assets.Load<TextAsset>(path);
        if (resource is null)
        {
            OnlineLogger.Log("[DefaultAreaManager]" + path + ".json not exits!", null, LogLevel.INFO, null);
            return null;
        }
        string text = resource.Text;
        // the file is read again next time: the authoring tool may have changed it
        Assets.Release(resource);
        VirtualRevistAreas? areas;
        try
        {
            areas = VirtualRevistAreas.Parse(text);
        }
        catch (JsonException e)
        {
            OnlineLogger.Log("[DefaultAreaManager]" + path + ".json: " + e.Message, null, LogLevel.ERROR, null);
            return null;
        }
        if (areas is null)
        {
            OnlineLogger.Log(string.Format("[DefaultAreaManager]Could not load metadata from page {0}", n), null, LogLevel.ERROR, null);
            return null;
        }
        return areas;
    }

    public override void Clear()
    {
        foreach (var area in _pageAreas)
            if (!area.IsDestroyed && !area.SceneObject.IsDestroyed) area.SceneObject.Destroy();
        _pageAreas.Clear();
    }

    public override ClickablePageArea[] CreatePageAreas(VirtualRevistAreas areaCollection)
    {
        var created = areaCollection.Areas.Select(CreatePageArea).ToArray();
        areasCreated.Handlers?.Invoke(created);
        return created;
    }

    public override ClickablePageArea CreatePageArea(VirtualRevistArea area)
    {
        var obj = new SceneObject("ClickableArea_" + area.Metadata);
        var clickable = obj.AddComponent<ClickablePageArea>();
        _pageAreas.Add(clickable);
        clickable.InitArea(area.Rect, area.Metadata ?? "");
        return clickable;
    }

    protected override void OnDestroy() => _pageAreas.Clear();
}
