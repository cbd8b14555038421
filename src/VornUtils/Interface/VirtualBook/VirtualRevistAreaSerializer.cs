namespace VornUtils.Interface.VirtualBook;

/// <summary>Writes drawn areas as an area metadata file, in their order, with the rectangle made positive.</summary>
public sealed class VirtualRevistAreaSerializer : AbstractDataSerializer
{
    public override string GetData(IReadOnlyList<DrawnArea> drawnAreas)
    {
        var areas = new List<VirtualRevistArea>();
        foreach (var drawn in drawnAreas)
        {
            if (drawn is null || drawn.IsDestroyed) continue;
            var r = drawn.AreaRect;
            float x = Math.Min(r.x, r.x + r.width), y = Math.Min(r.y, r.y + r.height);
            areas.Add(new VirtualRevistArea(new AreaRect(x, y, Math.Abs(r.width), Math.Abs(r.height)), drawn.Metadata));
        }
        return new VirtualRevistAreas(areas).ToJson();
    }
}
