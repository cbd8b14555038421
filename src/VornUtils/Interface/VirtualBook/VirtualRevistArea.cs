namespace VornUtils.Interface.VirtualBook;

/// <summary>One clickable area of a spread: its rectangle and the metadata string that names it.</summary>
public sealed class VirtualRevistArea : IAreaDefinition
{
    public VirtualRevistArea(AreaRect rect, string? metadata)
    {
        Rect = rect;
        Metadata = metadata;
    }

    public AreaRect Rect { get; set; }
    public string? Metadata { get; set; }
}
