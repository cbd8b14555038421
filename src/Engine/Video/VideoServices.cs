namespace Engine.Video;

/// <summary>
/// The video parts of one world (<c>World.Service&lt;VideoServices&gt;()</c>): where players get
/// their backend (the scripted one unless a host installs a decoder), the displays to draw, and
/// the backends still open, which are released with the world.
/// </summary>
public sealed class VideoServices : IDisposable
{
    private readonly List<VideoDisplay> displays = new();
    private readonly HashSet<IVideoBackend> backends = new();

    public Func<IVideoBackend> BackendFactory { get; set; } = () => new ScriptedVideoBackend();

    /// <summary>Enabled displays on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<VideoDisplay> Displays => displays;

    internal IVideoBackend CreateBackend()
    {
        var backend = BackendFactory() ?? throw new InvalidOperationException("The video backend factory returned nothing.");
        backends.Add(backend);
        return backend;
    }

    internal void Release(IVideoBackend backend)
    {
        backends.Remove(backend);
        backend.Dispose();
    }

    internal void AddDisplay(VideoDisplay display)
    {
        if (!displays.Contains(display)) displays.Add(display);
    }

    internal void RemoveDisplay(VideoDisplay display) => displays.Remove(display);

    public void Dispose()
    {
        foreach (var backend in backends.ToArray())
        {
            try { backend.Dispose(); }
            catch (Exception e) { Platform.Log.Warning($"Video backend could not be released: {e.Message}"); }
        }
        backends.Clear();
        displays.Clear();
    }
}
