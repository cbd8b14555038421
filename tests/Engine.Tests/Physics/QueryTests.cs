/*
 * Checks the static Physics2D queries (point overlap, ray and collider bounds) against small
 * scenes built from code. Each test makes its objects through Make and queries at once, without
 * running a frame first, so the queries have to see fresh transforms and enabled states by
 * themselves. The geometry relies on the default box being one unit wide, which is why a box at x
 * = 3 is met at 2.5. Float results are compared through Vector2Comparer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host,
    /// disposed when it ends. Physics2D is never handed the host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Positions the object before adding the collider, so the collider starts out in its final
    /// place.
    /// </summary>
    private static T Make<T>(string name, Vector2 at) where T : Collider, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        return o.AddComponent<T>();
    }

    [Fact]
    public void The_point_query_returns_every_enabled_collider_on_an_active_object_that_contains_the_point()
    {
        var box = Make<BoxCollider>("Box", Vector2.Zero);
        var circle = Make<CircleCollider>("Circle", new Vector2(0.3f, 0));
        var trigger = Make<BoxCollider>("Trigger", new Vector2(-0.2f, 0.2f));
        trigger.IsTrigger = true;
        var concave = Make<PolygonCollider>("L", Vector2.Zero);
        concave.Points = [new(-1, -1), new(1, -1), new(1, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1), new(-1, 1)];
        var body = Make<CircleCollider>("Body", new Vector2(0.1f, 0.1f));
        body.SceneObject.AddComponent<RigidBody>().GravityScale = 0;
        var disabled = Make<BoxCollider>("Disabled", Vector2.Zero);
        disabled.Enabled = false;
        var inactive = Make<BoxCollider>("Inactive", Vector2.Zero);
        inactive.SceneObject.SetActive(false);
        var parent = new SceneObject("Parent");
        // The child stays active itself; only its parent is switched off, which must be enough to
        // hide the collider.
        var child = Make<BoxCollider>("Child", Vector2.Zero);
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Make<BoxCollider>("Far", new Vector2(5, 5));

        // Strict equivalence rejects extra colliders but ignores order. The L shape is missing
        // from the list because (0.1, 0.1) lies in its notch, where x and y are both above -0.5.
        Assert.Equivalent(new Collider[] { box, circle, trigger, body }, Physics2D.OverlapPointAll(new Vector2(0.1f, 0.1f)), strict: true);
        // inside the concave polygon's two arms, outside its notch
        Assert.Contains(concave, Physics2D.OverlapPointAll(new Vector2(-0.8f, 0.8f)));
        Assert.Contains(concave, Physics2D.OverlapPointAll(new Vector2(0.8f, -0.8f)));
        Assert.DoesNotContain(concave, Physics2D.OverlapPointAll(new Vector2(0.4f, 0.4f)));

        // The list starts with a stale entry to show that the filling overload clears it even when
        // nothing is hit.
        var reused = new List<Collider> { disabled };
        Assert.Equal(0, Physics2D.OverlapPointAll(new Vector2(9, 9), reused));
        Assert.Empty(reused);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(9, 9)));
    }

    [Fact]
    public void A_collider_follows_its_transform_when_code_moves_turns_or_scales_it()
    {
        var box = Make<BoxCollider>("Box", Vector2.Zero);
        // Half extents are 1 by 0.25, so at x = 10 the box spans 9 to 11. Turned by 90 degrees it
        // reaches y = 1, and at scale 2 it reaches y = 2 with a half width of 0.5.
        box.Size = new Vector2(2, 0.5f);

        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
        Assert.Equal([box], Physics2D.OverlapPointAll(new Vector2(10.9f, 0)));

        box.Transform.Rotation = 90;
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(10.9f, 0)));
        Assert.Equal([box], Physics2D.OverlapPointAll(new Vector2(10, 0.9f)));

        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal([box], Physics2D.OverlapPointAll(new Vector2(10, 1.9f)));
        var bounds = box.Bounds;
        Assert.Equal(new Vector2(9.5f, -2f), new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2Comparer(0.02f));
        Assert.Equal(new Vector2(10.5f, 2f), new Vector2(bounds.Max.X, bounds.Max.Y), new Vector2Comparer(0.02f));

        // a parent moved by code carries its static child along
        var parent = new SceneObject("Parent");
        // The parent is still at the origin here, so parenting leaves the box in place. Moving the
        // parent down by 20 then makes it span y from -22 to -18.
        box.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, -20, 0);
        Assert.Equal([box], Physics2D.OverlapPointAll(new Vector2(10, -18.1f)));

        // Running frames must not shift the static collider or restore an earlier pose.
        host.RunFrames(2);
        Assert.Equal([box], Physics2D.OverlapPointAll(new Vector2(10, -18.1f)));
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_or_all_of_them_in_order()
    {
        var near = Make<BoxCollider>("Near", new Vector2(3, 0));
        var trigger = Make<CircleCollider>("Trigger", new Vector2(6, 0));
        trigger.IsTrigger = true;
        var far = Make<BoxCollider>("Far", new Vector2(9, 0));
        Make<BoxCollider>("Aside", new Vector2(6, 4));

        // The direction has length 2, yet the distance is expected in world units: 3 - 0.5 = 2.5.
        Assert.True(Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 0.01f);
        Assert.Equal(new Vector2(2.5f, 0), hit.Point, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(-1, 0), hit.Normal, new Vector2Comparer(0.01f));

        Assert.Equal(["Near", "Trigger", "Far"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.SceneObject.Name));
        Assert.Equal(["Near", "Far"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, includeTriggers: false).Select(h => h.SceneObject.Name));
        Assert.Equal(["Near"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, maxDistance: 5).Select(h => h.SceneObject.Name));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, out _));

        // a ray starting inside a collider meets it at once; a ray without direction is a point query
        Assert.True(Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX, out var inside));
        Assert.Same(near, inside.Collider);
        Assert.Equal(0, inside.Distance);
        Assert.Equal(["Trigger"], Physics2D.RaycastAll(new Vector2(6, 0), Vector2.Zero).Select(h => h.SceneObject.Name));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Closeness within a tolerance is not transitive, so no useful hash exists; a constant one
        /// keeps equal vectors from hashing differently.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
