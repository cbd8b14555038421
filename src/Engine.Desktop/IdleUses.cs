namespace Engine.Desktop;

/// <summary>
/// When each of a set of window resources (font atlases, for one) was last used, counted in drawn
/// frames, and which of them have gone unused long enough to be unloaded. Every few frames (thirty
/// unless told otherwise) the resources unused for more than the idle limit are due; after
/// <see cref="KeepOnlyThisFrame"/> the frame's end makes due every resource that frame did not use,
/// which is how a scene change lets the scene left behind take its resources with it.
/// </summary>
internal sealed class IdleUses<TKey>(int idleFrames, int checkEvery = 30) where TKey : notnull
{
    private readonly Dictionary<TKey, long> lastUse = new();
    private readonly List<TKey> due = new();
    private long frame;
    private bool keepOnlyThisFrame;

    public int Count => lastUse.Count;

    public void Use(TKey key) => lastUse[key] = frame;

    public void Forget(TKey key) => lastUse.Remove(key);

    public void Clear() => lastUse.Clear();

    public TKey LeastRecentlyUsed() => lastUse.MinBy(kv => kv.Value).Key;

    /// <summary>At the end of this frame, everything it did not use is due.</summary>
    public void KeepOnlyThisFrame() => keepOnlyThisFrame = true;

    /// <summary>
    /// Ends the frame and returns the resources to unload now; they are forgotten here. The list is
    /// reused by the next call.
    /// </summary>
    public IReadOnlyList<TKey> EndFrame()
    {
        due.Clear();
        if (keepOnlyThisFrame || (frame + 1) % checkEvery == 0)
        {
            long limit = keepOnlyThisFrame ? 0 : idleFrames;
            foreach (var (key, used) in lastUse)
                if (frame - used > limit) due.Add(key);
            foreach (var key in due) lastUse.Remove(key);
        }
        keepOnlyThisFrame = false;
        frame++;
        return due;
    }
}
