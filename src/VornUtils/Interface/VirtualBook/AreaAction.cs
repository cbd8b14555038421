namespace VornUtils.Interface.VirtualBook;

/// <summary>A row of the magazine's area table: the area named <see cref="metadata"/> plays the chapter's action whose target is <see cref="target"/>.</summary>
public sealed class AreaAction
{
    public string metadata = "";
    public int chapter;
    public string target = "";
}
