using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Everything the cameras of a world draw this frame: for each enabled camera in drawing
/// order, the visible renderers inside its view, ordered by sorting layer, then sorting order,
/// then creation. Built once per frame (reusing its storage) and read by the window.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int count;
    // slots of the array written by the last build: the ones past the items drawn now still
    // name renderers and textures of what was drawn before, and must not keep them alive
    private int written;
    private ulong[] keys = new ulong[256];
    private DrawItem[] scratch = new DrawItem[256];
    private readonly List<CameraView> views = new();
    private readonly List<CameraView> viewPool = new();
    private readonly List<Camera> cameraOrder = new();
    private Vector2[] points = new Vector2[64];
    private int pointCount;
    private LineShape[] lines = new LineShape[8];
    private int lineCount;
    private TextShape[] texts = new TextShape[8];
    private int textCount;
    private ParticleQuad[] particles = new ParticleQuad[64];
    private int particleCount;

    public IReadOnlyList<CameraView> Views => views;
    public int Count => count;
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);
    public ReadOnlySpan<DrawItem> ItemsOf(CameraView view) => items.AsSpan(view.First, view.Count);

    public LineShape LineOf(in DrawItem item) => lines[item.First];
    public ReadOnlySpan<Vector2> PointsOf(in LineShape line) => points.AsSpan(line.FirstPoint, line.PointCount);
    public TextShape TextOf(in DrawItem item) => texts[item.First];
    public ReadOnlySpan<ParticleQuad> ParticlesOf(in DrawItem item) => particles.AsSpan(item.First, item.Count);

    internal int ParticleCount => particleCount;

    internal int AddLine(ReadOnlySpan<Vector2> worldPoints, float width, bool loop)
    {
        Grow(ref points, pointCount + worldPoints.Length);
        worldPoints.CopyTo(points.AsSpan(pointCount));
        Grow(ref lines, lineCount + 1);
        lines[lineCount] = new LineShape(pointCount, worldPoints.Length, width, loop);
        pointCount += worldPoints.Length;
        return lineCount++;
    }

    internal int AddText(in TextShape text)
    {
        Grow(ref texts, textCount + 1);
        texts[textCount] = text;
        return textCount++;
    }

    internal void AddParticle(in ParticleQuad particle)
    {
        Grow(ref particles, particleCount + 1);
        particles[particleCount++] = particle;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>The draw list of the running world, made on first use.</summary>
    public static DrawList Current => World.RequireCurrent().Service<DrawList>();

    /// <summary>Builds the list for the current screen size.</summary>
    public void Build() => Build(Screen.Width, Screen.Height);

    public void Build(int screenWidth, int screenHeight)
    {
        count = 0;
        pointCount = lineCount = particleCount = 0;
        if (textCount > 0) Array.Clear(texts, 0, textCount);
        textCount = 0;
        views.Clear();
        var world = World.RequireCurrent();
        var registry = world.Service<RenderRegistry>();
        var layers = world.Service<SortingLayers>();
        cameraOrder.Clear();
        cameraOrder.AddRange(registry.Cameras);
        cameraOrder.Sort(Camera.CompareDrawingOrder);

        var renderers = registry.Renderers;
        foreach (var camera in cameraOrder)
        {
            var view = NextView();
            var pixelRect = camera.PixelRectFor(screenWidth, screenHeight);
            view.Camera = camera;
            view.PixelRect = pixelRect;
            view.Background = camera.backgroundColor;
            view.ClearBackground = camera.clearBackground;
            view.WorldToScreen = camera.WorldToScreenMatrix(pixelRect);
            view.PixelsPerUnit = pixelRect.Height / (2f * camera.orthographicSize);
            view.Rotation = camera.Transform.Rotation;
            var viewBounds = camera.ViewBoundsFor(pixelRect);
            view.ViewBounds = viewBounds;
            view.First = count;

            var only = camera.onlyLayers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsVisible) continue;
                if (only.Length > 0 && Array.IndexOf(only, r.sortingLayer) < 0) continue;
                EnsureCapacity(count + 1);
                ref var item = ref items[count];
                item = default;
                item.Renderer = r;
                item.Layer = r.LayerIndex(layers);
                item.Order = r.sortingOrder;
                item.Sequence = r.Sequence;
                item.GrayScale = Math.Clamp(r.grayScale, 0f, 1f);
                item.Tint = r.tint;
                if (r.Emit(ref item, viewBounds, this))
                {
                    if (r.Adjustments.Count > 0) Adjust(ref item, r.Adjustments);
                    count++;
                }
            }
            view.Count = count - view.First;
            SortRange(view.First, view.Count);
            views.Add(view);
        }
        // the slot after the last item may hold a renderer that emitted nothing
        int writtenNow = Math.Min(count + 1, items.Length);
        if (written > writtenNow) Array.Clear(items, writtenNow, written - writtenNow);
        written = writtenNow;
        for (int i = views.Count; i < viewPool.Count; i++) viewPool[i].Camera = null!;
    }

    /// <summary>
    /// Applies a renderer's draw-time adjustments to what it has just emitted: brightness and grey
    /// to every kind, place and size to sprites, lines and texts (particles fly where they fly).
    /// </summary>
    private void Adjust(ref DrawItem item, IReadOnlyList<DrawAdjustment> adjustments)
    {
        for (int a = 0; a < adjustments.Count; a++)
        {
            var adj = adjustments[a];
            if (adj.IsNeutral) continue;
            item.GrayScale = adj.GrayOver(item.GrayScale);
            item.Color = adj.Brighten(item.Color);
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                    item.BottomLeft = adj.Apply(item.BottomLeft);
                    item.BottomRight = adj.Apply(item.BottomRight);
                    item.TopRight = adj.Apply(item.TopRight);
                    item.TopLeft = adj.Apply(item.TopLeft);
                    break;
                case DrawKind.Line:
                    var line = lines[item.First];
                    for (int p = line.FirstPoint; p < line.FirstPoint + line.PointCount; p++) points[p] = adj.Apply(points[p]);
                    lines[item.First] = line with { Width = line.Width * MathF.Abs(adj.Scale.Y) };
                    break;
                case DrawKind.Text:
                    var text = texts[item.First];
                    texts[item.First] = text with { Anchor = adj.Apply(text.Anchor), Size = text.Size * MathF.Abs(adj.Scale.Y) };
                    break;
                case DrawKind.Particles:
                    for (int p = item.First; p < item.First + item.Count; p++)
                        particles[p] = particles[p] with { Color = adj.Brighten(particles[p].Color) };
                    break;
            }
        }
    }

    /// <summary>
    /// Sorts by layer, then order; the items arrive in creation order, so their position breaks
    /// ties. Layer (8 bits), order (32 bits) and position (24 bits) share one number.
    /// </summary>
    private void SortRange(int first, int n)
    {
        if (n < 2) return;
        if (keys.Length < n) { keys = new ulong[Math.Max(n, keys.Length * 2)]; scratch = new DrawItem[keys.Length]; }
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[first + i];
            keys[i] = ((ulong)(uint)Math.Min(it.Layer, 255) << 56) | ((ulong)(uint)(it.Order ^ int.MinValue) << 24) | (uint)i;
            if (sorted && i > 0 && keys[i - 1] > keys[i]) sorted = false;
        }
        if (sorted) return;
        Array.Sort(keys, 0, n);
        for (int i = 0; i < n; i++) scratch[i] = items[first + (int)(keys[i] & 0xFFFFFF)];
        Array.Copy(scratch, 0, items, first, n);
        Array.Clear(scratch, 0, n);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= items.Length) return;
        Array.Resize(ref items, Math.Max(needed, items.Length * 2));
    }

    private CameraView NextView()
    {
        if (views.Count < viewPool.Count) return viewPool[views.Count];
        var v = new CameraView();
        viewPool.Add(v);
        return v;
    }
}
