using Engine.Rendering;

namespace VornUtils.Interface.VirtualBook;

/// <summary>One spread of the magazine: the page numbers it shows, its image and, while it is the current spread, its detail images.</summary>
public sealed class PageDefinition
{
    public int[] pageNumbers = [];
    [NonSerialized] public Sprite? page;
    [NonSerialized] public Sprite?[] detailSprites = [];
    [NonSerialized] public bool isActiveInCache;

    public PageDefinition() { }

    public PageDefinition(params int[] pageNumbers) => this.pageNumbers = pageNumbers;

    public override string ToString() => string.Join("-", pageNumbers);
}
