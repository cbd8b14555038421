/*
 * Keeps the list of enabled canvases and, on each Layout call, rebuilds one flat array of placed
 * elements in drawing order. Canvases add and remove themselves as they are enabled and disabled.
 * Layout sorts a copy of the list, and Visit walks each tree, handing down the parent's rectangle
 * and the clip. Each entry's Canvas number is an index into Ordered, so read the two together,
 * before the next Layout replaces both.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The enabled canvases of a world, and the placing of their elements: canvases by sorting
/// order, each tree depth-first with parents before children, so later entries lie on top.
/// </summary>
internal sealed class UICanvases
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    /// <summary>
    /// Reused between layouts and doubled when full; only the first count entries are current.
    /// </summary>
    private UIEntry[] entries = new UIEntry[64];
    private int count;
    private long sequence;

    public static UICanvases Of(World world) => world.Service<UICanvases>();

    public ReadOnlySpan<UIEntry> Entries => entries.AsSpan(0, count);
    public IReadOnlyList<Canvas> Ordered => ordered;

    public void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // A canvas that is removed and added again gets a higher number, and so moves above others
        // of equal sorting order.
        canvas.enableSequence = ++sequence;
        canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Places every element of every canvas for a screen of this size.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        count = 0;
        ordered.Clear();
        ordered.AddRange(canvases);
        if (ordered.Count > 1)
            ordered.Sort(DrawingOrder.Instance);
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        for (int c = 0; c < ordered.Count; c++)
        {
            var canvas = ordered[c];
            // A skipped canvas still uses up its index, which keeps c valid as an index into
            // ordered.
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactorFor(screenWidth, screenHeight);
            Visit(canvas.SceneObject, screen, screen, scale, c, true);
        }
    }

    private void Visit(SceneObject obj, Rect parentArea, Rect clip, float scale, int canvasIndex, bool isCanvasRoot)
    {
        // An object without a UIRect passes its parent's area on unchanged, as does the canvas
        // root, which keeps the full screen.
        var area = parentArea;
        UIRect? rect = null;
        var components = obj.Components;
        if (!isCanvasRoot)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true }) return; // drawn as a canvas of its own
                if (components[i] is UIRect r) rect = r;
            }
            if (rect is not null) area = rect.Place(parentArea, scale);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement element || !element.IsActiveAndEnabled) continue;
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            entries[count++] = new UIEntry { Element = element, Area = area, Clip = clip, Scale = scale, Canvas = canvasIndex };
        }
        // Narrowed only after the object's own elements were recorded, so clipping affects its
        // descendants and not itself.
        if (rect is { clipChildren: true }) clip = Intersect(clip, area);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy) Visit(child, area, clip, scale, canvasIndex, false);
        }
    }

    /// <summary>
    /// Rectangles that don't meet give zero size, not a negative one: spans 0 to 10 and 20 to 30
    /// give a width of 0.
    /// </summary>
    internal static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private sealed class DrawingOrder : IComparer<Canvas>
    {
        public static readonly DrawingOrder Instance = new();

        /// <summary>
        /// List.Sort is not stable, so the enable number is needed to keep canvases of equal
        /// sorting order in a fixed order.
        /// </summary>
        public int Compare(Canvas? a, Canvas? b) =>
            a!.sortingOrder != b!.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSequence.CompareTo(b.enableSequence);
    }
}
