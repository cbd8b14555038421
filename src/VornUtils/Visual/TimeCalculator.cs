/*
 * Scales a reference time in proportion to distance, so that movements of different lengths keep
 * one speed.
 */
using System.Numerics;

namespace VornUtils.Visual;

/// <summary>The time to cover part of a reference distance at the reference speed.</summary>
public sealed class TimeCalculator
{
    private readonly float _distance;
    private readonly float _time;

    public TimeCalculator(float distance, float time)
    {
        // Distance is the divisor in calcTime; the constructor taking two points also lands here,
        // so coinciding points throw.
        if (distance == 0f || time == 0f) throw new ArgumentException("Distance and/or time cannot be 0");
        _distance = distance;
        _time = time;
    }

    public TimeCalculator(Vector3 refPoint1, Vector3 refPoint2, float time) : this(Vector3.Distance(refPoint1, refPoint2), time) { }

    public float Distance => _distance;
    public float Time => _time;

    /// <summary>
    /// With a reference of 10 units in 2 seconds, 5 units take 1 second.
    /// </summary>
    public float calcTime(float newDistance) => _time * newDistance / _distance;

    public float calcTime(Vector3 point1, Vector3 point2) => Vector3.Distance(point1, point2) * _time / _distance;
}
