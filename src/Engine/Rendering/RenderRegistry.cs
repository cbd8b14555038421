using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The renderers and cameras of a world that are enabled on active objects. Renderers are kept
/// in creation order, so the draw list's sort only needs layer and order.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();

    internal List<Renderer> Renderers => renderers;
    internal List<Camera> Cameras => cameras;

    public int RendererCount => renderers.Count;
    public IReadOnlyList<Camera> EnabledCameras => cameras;

    internal void Add(Renderer r)
    {
        if (renderers.Count == 0 || renderers[^1].Sequence < r.Sequence) { renderers.Add(r); return; }
        int i = Find(r.Sequence);
        if (i >= 0) return;
        renderers.Insert(~i, r);
    }

    internal void Remove(Renderer r)
    {
        int i = Find(r.Sequence);
        if (i >= 0 && renderers[i] == r) renderers.RemoveAt(i);
    }

    private int Find(long sequence)
    {
        int lo = 0, hi = renderers.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long s = renderers[mid].Sequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
}
