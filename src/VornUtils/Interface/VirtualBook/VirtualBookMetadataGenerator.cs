using System.Globalization;

namespace VornUtils.Interface.VirtualBook;

/// <summary>Names an area "page_index": its page (the left page number, plus one on the right page) and its 1-based index on that page, like the detail images.</summary>
public sealed class VirtualBookMetadataGenerator : AbstractMetadataGenerator
{
    public override string Generate(DrawnArea area, int leftPageNumber, int indexOnPage) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", leftPageNumber + (area.Side == DrawAreaSide.Right ? 1 : 0), indexOnPage + 1);

    public override void Reset() { }
}
