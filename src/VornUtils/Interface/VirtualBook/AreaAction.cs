namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// A row of the magazine's area table: the area named <see cref="metadata"/> plays the chapter's
/// action whose target is <see cref="target"/>, or, with a <see cref="page"/> of 0 or more (an entry
/// of the contents page), turns the magazine to that page.
/// </summary>
public sealed class AreaAction
{
    public string metadata = "";
    public int chapter;
    public string target = "";
    public int page = -1;
}
