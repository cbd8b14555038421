using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A smooth curve through every given point (a uniform Catmull-Rom spline), with
/// its ends continued straight. Positions along it are taken by distance travelled, so a tween
/// along the path moves at an even speed. Used both to move objects and to draw the same curve.
/// </summary>
public sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 24;
    private readonly Vector3[] points;
    private readonly float[] lengths; // cumulative length at each sample
    private readonly int segments;

    public CatmullRomPath(IReadOnlyList<Vector3> throughPoints)
    {
        if (throughPoints.Count < 2) throw new ArgumentException("A path needs at least two points.", nameof(throughPoints));
        points = new Vector3[throughPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = throughPoints[i];
        segments = points.Length - 1;
        lengths = new float[segments * SamplesPerSegment + 1];
        var previous = points[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            var p = EvaluateBySegment(i / (float)(lengths.Length - 1));
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public IReadOnlyList<Vector3> Points => points;
    public float Length => lengths[^1];

    /// <summary>The point at fraction <paramref name="t"/> (0..1) of the path's length.</summary>
    public Vector3 Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float total = Length;
        if (total <= 0) return points[0];
        float wanted = t * total;
        int hi = Array.BinarySearch(lengths, wanted);
        if (hi >= 0) return EvaluateBySegment(hi / (float)(lengths.Length - 1));
        hi = ~hi;
        if (hi >= lengths.Length) return points[^1];
        int lo = hi - 1;
        float span = lengths[hi] - lengths[lo];
        float f = span > 0 ? (wanted - lengths[lo]) / span : 0;
        return EvaluateBySegment((lo + f) / (lengths.Length - 1));
    }

    /// <summary>The point at <paramref name="u"/> (0..1) where each segment between two points takes an equal share.</summary>
    public Vector3 EvaluateBySegment(float u)
    {
        u = Math.Clamp(u, 0f, 1f) * segments;
        int i = Math.Min((int)u, segments - 1);
        float s = u - i;
        var p1 = points[i];
        var p2 = points[i + 1];
        var p0 = i > 0 ? points[i - 1] : 2 * p1 - p2;
        var p3 = i + 2 < points.Length ? points[i + 2] : 2 * p2 - p1;
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2 * p1 + (p2 - p0) * s + (2 * p0 - 5 * p1 + 4 * p2 - p3) * s2 + (3 * p1 - p0 - 3 * p2 + p3) * s3);
    }
}
