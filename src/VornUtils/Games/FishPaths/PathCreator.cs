using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The path of a path level: a Catmull-Rom curve from the start through the handles to the end,
/// drawn by the line renderer as <see cref="POINTS"/> points. While <see cref="genPath"/> is set it
/// is drawn again every frame; drawing allocates nothing.
/// </summary>
public sealed class PathCreator : Component
{
    public const int POINTS = 301;
    public const float LINE_Z = -1f;

    public SceneObject? startObject;
    public SceneObject[] IntermediateObject = [];
    public SceneObject? endObject;
    public LineRenderer? pathRenderer;
    [NonSerialized] public bool genPath;

    private readonly Vector3[] drawn = new Vector3[POINTS];
    private Vector3[] control = [];

    protected override void Awake()
    {
        genPath = false;
        if (startObject is not null) Transform.Position = startObject.Transform.Position;
    }

    // the first picture of the level already shows where the animal would swim
    protected override void Start() => drawPath();

    protected override void Update()
    {
        if (genPath) drawPath();
    }

    /// <summary>The points the curve passes through after the start: every handle, then the end.</summary>
    public List<Vector3> Waypoints()
    {
        var list = new List<Vector3>(IntermediateObject.Length + 1);
        var previous = StartPosition;
        foreach (var handle in IntermediateObject)
        {
            if (handle is not null) previous = Flat(handle.Transform.Position);
            list.Add(previous);
        }
        if (endObject is not null) list.Add(Flat(endObject.Transform.Position));
        return list;
    }

    public Vector3 StartPosition => Flat((startObject ?? SceneObject).Transform.Position);

    /// <summary>Samples the curve at t = i / 300 and hands the points to the line renderer.</summary>
    public void drawPath()
    {
        if (pathRenderer is null || pathRenderer.IsDestroyed) return;
        int n = 1 + IntermediateObject.Length + (endObject is null ? 0 : 1);
        if (control.Length != n) control = new Vector3[n];
        int k = 0;
        control[k++] = StartPosition;
        foreach (var handle in IntermediateObject)
        {
            control[k] = handle is null ? control[k - 1] : Flat(handle.Transform.Position);
            k++;
        }
        if (endObject is not null) control[k] = Flat(endObject.Transform.Position);
        Sample(control, drawn);
        for (int i = 0; i < drawn.Length; i++) drawn[i].Z = LINE_Z;
        pathRenderer.SetPositions((ReadOnlySpan<Vector3>)drawn);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the curve through <paramref name="through"/> at even
    /// steps of the curve parameter, each segment between two points taking an equal share; the
    /// ends are continued straight, as the swim's curve is.
    /// </summary>
    public static void Sample(ReadOnlySpan<Vector3> through, Span<Vector3> into)
    {
        if (into.Length == 0) return;
        if (through.Length == 1)
        {
            into.Fill(through[0]);
            return;
        }
        int segments = through.Length - 1;
        int last = into.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float u = (last == 0 ? 0 : i / (float)last) * segments;
            int s = Math.Min((int)u, segments - 1);
            float f = u - s;
            var p1 = through[s];
            var p2 = through[s + 1];
            var p0 = s > 0 ? through[s - 1] : 2 * p1 - p2;
            var p3 = s + 2 < through.Length ? through[s + 2] : 2 * p2 - p1;
            float f2 = f * f, f3 = f2 * f;
            into[i] = 0.5f * (2 * p1 + (p2 - p0) * f + (2 * p0 - 5 * p1 + 4 * p2 - p3) * f2 + (3 * p1 - p0 - 3 * p2 + p3) * f3);
        }
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0);
}
