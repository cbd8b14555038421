using Engine.Core;

namespace VornUtils.Interface.VirtualBook;

/// <summary>A button of the magazine's contents panel: it opens the page <see cref="chapterPageIndex"/>.</summary>
public sealed class ContentButton : Component
{
    public int chapterPageIndex;
}
