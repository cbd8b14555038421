using Engine.Core;

namespace VornUtils.Interface.Android;

/// <summary>The video list of the download server, read from its text; the scene picks the implementation.</summary>
public abstract class IDownloadList : Component
{
    /// <summary>The listed file names, in list order.</summary>
    public abstract string[] getFileNames();

    /// <summary>The listed sizes in bytes, one per name, in the same order.</summary>
    public abstract long[] getFileSizez();

    /// <summary>Replaces the list with the one in <paramref name="json"/>; a malformed list raises <see cref="FormatException"/> and leaves the old one.</summary>
    public abstract void parse(string json);
}
