/*
 * Keeps an editable list of points and turns it into one line of the draw list. Refresh flattens
 * the points to world x/y in the worldPoints buffer; Bounds and Emit both call it first, because
 * BoundsOfPoints reads that buffer and not the points. No change is tracked, so the buffer is
 * rewritten on each of those calls.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a polyline through its points with a width in world units and a colour. Points are in
/// world space unless <see cref="useWorldSpace"/> is off, when they follow the object's transform.
/// </summary>
public class LineRenderer : Renderer, IColorTarget
{
    public Vector3[] points = [];
    public float width = 0.1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    private Vector2[] worldPoints = [];

    public Color Color { get => color; set => color = value; }
    public float Width { get => width; set => width = Math.Max(0f, value); }
    public bool Loop { get => loop; set => loop = value; }

    public int PositionCount
    {
        get => points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A line cannot have fewer than zero points.");
            // Resize keeps the leading points and fills new ones with zero: growing from 2 to 4
            // adds two points at the origin until they are set.
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 point) => points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector3> newPoints)
    {
        // An array of the right length is written in place, so repeated calls with the same count
        // allocate nothing.
        if (points.Length != newPoints.Length) points = new Vector3[newPoints.Length];
        newPoints.CopyTo(points);
    }

    public void SetPositions(IEnumerable<Vector3> newPoints) => points = newPoints.ToArray();

    protected override bool HasContent => points.Length >= 2 && width > 0;

    /// <summary>The points in world x/y, as drawn this frame.</summary>
    public ReadOnlySpan<Vector2> WorldPoints => worldPoints;

    public override Bounds Bounds
    {
        get
        {
            // Without points the min/max search would keep its inverted start values, so an empty
            // line gives a zero-size box at the object.
            if (points.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Refresh();
            return BoundsOfPoints();
        }
    }

    private Bounds BoundsOfPoints()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in worldPoints) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Half the width goes on each side: a width of 0.1 moves every edge of the box out by
        // 0.05.
        var pad = new Vector2(width / 2);
        return Bounds.FromMinMax(new Vector3(min - pad, 0), new Vector3(max + pad, 0));
    }

    private void Refresh()
    {
        if (worldPoints.Length != points.Length) worldPoints = new Vector2[points.Length];
        if (useWorldSpace)
        {
            for (int i = 0; i < points.Length; i++) worldPoints[i] = new Vector2(points[i].X, points[i].Y);
        }
        else
        {
            var m = Transform.WorldMatrix;
            for (int i = 0; i < points.Length; i++)
            {
                var w = Vector3.Transform(points[i], m);
                worldPoints[i] = new Vector2(w.X, w.Y);
            }
        }
    }

    internal override bool Emit(ref DrawItem item, in Bounds view, DrawList list)
    {
        Refresh();
        // The count is tested first, so an empty buffer never reaches BoundsOfPoints.
        if (worldPoints.Length < 2 || !BoundsOfPoints().Intersects2D(view)) return false;
        item.Kind = DrawKind.Line;
        item.Color = color;
        item.First = list.AddLine(worldPoints, width, loop);
        return true;
    }
}
