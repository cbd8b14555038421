using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics of the running world: gravity and the queries over every simulated collider.</summary>
public static class Physics2D
{
    private static PhysicsSystem System => PhysicsSystem.For(World.RequireCurrent());

    /// <summary>World gravity in units per second squared; (0, -9.81) unless changed.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Every enabled collider on an active object whose shape contains the point, triggers included, in no particular order.</summary>
    public static List<Collider> OverlapPointAll(Vector2 point)
    {
        var results = new List<Collider>();
        System.OverlapPoint(point, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders at the point; returns their number.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider> results)
    {
        results.Clear();
        System.OverlapPoint(point, results);
        return results.Count;
    }

    /// <summary>One collider at the point, or none.</summary>
    public static Collider? OverlapPoint(Vector2 point)
    {
        var results = new List<Collider>(4);
        System.OverlapPoint(point, results);
        return results.Count > 0 ? results[0] : null;
    }

    /// <summary>
    /// The first collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>.
    /// A collider containing the origin is met at distance 0; a zero direction asks only for those.
    /// </summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        var results = new List<RaycastHit>(1);
        System.Raycast(origin, direction, maxDistance, includeTriggers, all: false, results);
        hit = results.Count > 0 ? results[0] : default;
        return results.Count > 0;
    }

    /// <summary>Every collider along the ray, nearest first, each once.</summary>
    public static List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        var results = new List<RaycastHit>();
        System.Raycast(origin, direction, maxDistance, includeTriggers, all: true, results);
        return results;
    }

    /// <summary>Brings the simulation up to date with transforms that code has moved; queries do this by themselves.</summary>
    public static void SyncTransforms() => System.Sync();
}
