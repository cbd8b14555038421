/*
 * Measures the physics engine in three headless hosts, one after the other. The first two hold the
 * same pile of falling bodies from Pile: one only warms the code, the other is timed and checked
 * for allocation. The third holds a still grid of 1,000 colliders for point queries and raycasts.
 * Steps are driven directly on the system with a fixed 0.02 s, without running frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

public static class PhysicsBenchmarks
{
    [Benchmark("physics")]
    public static IEnumerable<Figure> Physics()
    {
        // the first pile runs the code hot, as a scene that has been playing for a while would
        using (var warm = new HeadlessHost())
        {
            var system = Pile(warm);
            for (int i = 0; i < 300; i++) system.Step(0.02);
        }
        using (var host = new HeadlessHost())
        {
            var system = Pile(host);
            // Ten steps are 0.2 s of falling. The figures that follow keep stepping the same pile,
            // so the allocation is taken from a later state than the time.
            for (int i = 0; i < 10; i++) system.Step(0.02);
            // 200 bodies falling onto each other and the floor, all awake, most touching others
            yield return new Figure("physics.step_200_dynamic_bodies", Measure.MedianMs(() => system.Step(0.02), runs: 101, warmup: 10), "ms");
            yield return new Figure("physics.step_allocation", Measure.AllocatedBytesPerRun(() => system.Step(0.02), 200), "bytes/step");
        }

        using (var host = new HeadlessHost())
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("c" + i);
                // 40 columns and 25 rows 0.8 apart; shapes about 1 wide overlap their neighbours,
                // so a point can lie in several.
                o.Transform.Position = new Vector3((i % 40) * 0.8f, (i / 40) * 0.8f, 0);
                if (i % 3 == 0) o.AddComponent<CircleCollider>().Radius = 0.5f;
                else if (i % 3 == 1) o.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
                else o.AddComponent<PolygonCollider>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.6f)];
            }
            host.RunFrames(2);
            var results = new List<Collider>();
            // The fixed seed repeats the same points on each run; 32 by 20 covers the grid, which
            // ends at (31.2, 19.2).
            var rng = new Random(7);
            var points = Enumerable.Range(0, 1000).Select(_ => new Vector2((float)rng.NextDouble() * 32, (float)rng.NextDouble() * 20)).ToArray();
            int next = 0;
            // A single query is too short to time well, so 1000 are timed together and the median
            // is divided by 1000.
            const int batch = 1000;
            void Queries()
            {
                for (int i = 0; i < batch; i++) Physics2D.OverlapPointAll(points[next++ % points.Length], results);
            }
            yield return new Figure("physics.point_query_1000_colliders", Measure.MedianMs(Queries, runs: 51, warmup: 5) / batch, "ms");
            yield return new Figure("physics.point_query_allocation", Measure.AllocatedBytesPerRun(() => Physics2D.OverlapPointAll(points[next++ % points.Length], results), 2000), "bytes/query");
            yield return new Figure("physics.raycast_1000_colliders", Measure.MedianMs(() =>
            {
                // The rays start left of the grid, whose shapes begin near x = -0.5, and run right
                // at the heights of the first 100 points.
                for (int i = 0; i < 100; i++) Physics2D.Raycast(new Vector2(-2, points[i].Y), Vector2.UnitX, out _);
            }, runs: 51, warmup: 5) / 100, "ms");
        }
    }

    private static PhysicsSystem Pile(HeadlessHost host)
    {
        var system = PhysicsSystem.For(host.World);
        // The floor's top is at y = -0.5 and the walls reach from -1 to 21, closing the pile in on
        // both sides.
        MakeBox("Floor", new Vector2(0, -1), new Vector2(60, 1));
        MakeBox("Left", new Vector2(-30, 10), new Vector2(1, 22));
        MakeBox("Right", new Vector2(30, 10), new Vector2(1, 22));
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("body" + i);
            // Ten rows of 20, from (-20, 1) to (18, 11.8). Shapes 0.9 high in rows 1.2 apart start
            // with a gap of 0.3, so none overlap at first.
            o.Transform.Position = new Vector3(-20 + (i % 20) * 2f, 1 + (i / 20) * 1.2f, 0);
            if (i % 2 == 0) o.AddComponent<CircleCollider>().Radius = 0.45f;
            else o.AddComponent<BoxCollider>().Size = new Vector2(0.9f, 0.9f);
            o.AddComponent<RigidBody>();
        }
        return system;
    }

    /// <summary>
    /// No RigidBody is added, unlike the bodies of the pile, so these boxes stay where they are
    /// put.
    /// </summary>
    private static void MakeBox(string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
