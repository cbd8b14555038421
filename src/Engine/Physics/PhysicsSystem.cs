/*
 * Mirrors one world's colliders and rigid bodies into an Aether simulation and carries the
 * simulated motion back to the transforms. For creates the system on first use and hooks Step into
 * the world's fixed step. Attaching a collider binds it to a body and builds fixtures whose Tag
 * points back at the collider, which is how the callbacks get from a fixture to engine objects.
 * Step and the queries call Sync first, so they work on the transforms as they are now. Queries
 * hand their input and result list to the callbacks through fields, so one query must end before
 * another of its kind begins.
 */
using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Engine.Core.World;

namespace Engine.Physics;

/// <summary>
/// The physics of one world: the simulation, the bodies made for colliders and rigid bodies,
/// the fixed step with its contact callbacks, and the queries.
/// </summary>
internal sealed class PhysicsSystem : IDisposable
{
    private readonly World world;
    internal readonly AWorld Simulation;
    /// <summary>
    /// Unordered, because removal moves the last entry into the gap. Each body's Index must equal
    /// its position here.
    /// </summary>
    private readonly List<PhysicsBody> bodies = new();
    /// <summary>
    /// Bodies for objects with no live rigid body at or above them, keyed by the object. An entry
    /// goes away with its last collider.
    /// </summary>
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new();
    /// <summary>
    /// Unordered like bodies. A collider's ListIndex is its position here, or -1 while it is not
    /// listed.
    /// </summary>
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Scratch list for Rebuild, empty between calls.
    /// </summary>
    private readonly List<Shape> shapeBuffer = new();
    private readonly ContactTracker contacts;
    private Vector2 gravity = new(0, -9.81f);
    // a little below the simulation's defaults (8, 3): as steady for the scenes' few bodies, and a
    // pile of a few hundred settles within the step budget
    private SolverIterations iterations = new()
    {
        VelocityIterations = 6,
        PositionIterations = 2,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };
    private bool disposed;

    // query state, kept in fields so the callbacks are made once
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly QueryReportFixtureDelegate kinematicCallback;
    private readonly RayCastReportFixtureDelegate rayCallback;
    private AVec queryPoint;
    private List<Collider>? pointResults;
    private Fixture? kinematicFixture;
    private List<RaycastHit>? rayResults;
    private bool rayAll;
    private bool rayTriggers;
    private float rayLength;

    /// <summary>
    /// The continuous-collision switch below is a static setting, so it holds for every simulation
    /// in the process, not just this one.
    /// </summary>
    private PhysicsSystem(World world)
    {
        this.world = world;
        // Continuous collision costs several times the rest of a step with a few hundred bodies;
        // the scenes' bodies are slow and their ground thick, so steps are discrete.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        Simulation = new AWorld(gravity.ToA());
        contacts = new ContactTracker();
        pointCallback = PointFound;
        kinematicCallback = KinematicNeighbourFound;
        rayCallback = RayFound;
        world.FixedStepHooks.Add(Step);
    }

    /// <summary>
    /// The new system is stored as a service of the world, so later calls return the same instance
    /// and Step is hooked only once.
    /// </summary>
    public static PhysicsSystem For(World world)
    {
        var system = world.FindService<PhysicsSystem>();
        if (system is null)
        {
            system = new PhysicsSystem(world);
            world.SetService(system);
        }
        return system;
    }

    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            Simulation.Gravity = value.ToA();
            // A sleeping body is not integrated, so without waking it would stay at rest under the
            // new gravity.
            foreach (var b in bodies) b.Body.Awake = true;
        }
    }

    public int BodyCount => bodies.Count;

    // ---- bodies and colliders ----

    private PhysicsBody CreateBody(SceneObject owner, RigidBody? rigid)
    {
        // The simulation works in the xy plane and in radians, so z is dropped and the rotation in
        // degrees is converted.
        var t = owner.Transform;
        var p = t.Position;
        var type = rigid is null ? BodyType.Static : RigidBody.ToAether(rigid.BodyType);
        var body = Simulation.CreateBody(new AVec(p.X, p.Y), t.Rotation * AetherMath.DegToRad, type);
        // Index is read before the Add, so it is the position the body is about to take. Recording
        // the current version keeps the next Sync from placing the body again.
        var handle = new PhysicsBody(owner, rigid, body) { SeenVersion = t.Version, Index = bodies.Count };
        bodies.Add(handle);
        return handle;
    }

    /// <summary>
    /// Removes in constant time by filling the gap with the last body. With [A, B, C, D],
    /// destroying B puts D at position 1, sets D.Index to 1 and shortens the list to three. A body
    /// that is already last is just written over itself.
    /// </summary>
    private void DestroyBody(PhysicsBody handle)
    {
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[handle.Index] = moved;
        moved.Index = handle.Index;
        bodies.RemoveAt(last);
        Simulation.Remove(handle.Body);
        handle.Body.Tag = null;
        if (handle.Rigid is null) staticBodies.Remove(handle.Owner);
    }

    /// <summary>
    /// Attaching twice is harmless: the list entry is kept, and Rebind returns early when the body
    /// has not changed.
    /// </summary>
    internal void Attach(Collider c)
    {
        if (c.ListIndex < 0)
        {
            c.ListIndex = colliders.Count;
            colliders.Add(c);
        }
        Rebind(c);
    }

    internal void Detach(Collider c)
    {
        if (c.Body is not null) RemoveFromBody(c);
        if (c.ListIndex >= 0)
        {
            int last = colliders.Count - 1;
            var moved = colliders[last];
            colliders[c.ListIndex] = moved;
            moved.ListIndex = c.ListIndex;
            colliders.RemoveAt(last);
            // This must follow the write to moved.ListIndex. When the collider is itself the last
            // entry, moved is the same object, and the other order would leave it with a stale
            // index.
            c.ListIndex = -1;
        }
    }

    /// <summary>Puts the collider on the body it belongs to now: the nearest live rigid body at or above it, or its object's static body.</summary>
    private void Rebind(Collider c)
    {
        var rigid = FindRigidBody(c.SceneObject);
        PhysicsBody target;
        if (rigid?.Handle is { } h)
        {
            target = h;
        }
        else if (!staticBodies.TryGetValue(c.SceneObject, out target!))
        {
            target = CreateBody(c.SceneObject, null);
            staticBodies[c.SceneObject] = target;
        }
        // Still on the right body, so its fixtures stay as they are.
        if (c.Body == target) return;
        // Leaving the old body can destroy it, if it was a static body with no other collider.
        if (c.Body is not null) RemoveFromBody(c);
        // Set before Rebuild, which reads the body from the collider and does nothing when there
        // is none.
        c.Body = target;
        target.Colliders.Add(c);
        Rebuild(c);
    }

    /// <summary>
    /// Walks from the object up through its parents and returns the first rigid body that has a
    /// Handle. One without a Handle is passed over, so its colliders fall to the next one up or to
    /// a static body.
    /// </summary>
    private static RigidBody? FindRigidBody(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
                if (comp is RigidBody rb && rb.Handle is not null) return rb;
        }
        return null;
    }

    private void RemoveFromBody(Collider c)
    {
        var handle = c.Body!;
        RemoveFixtures(handle, c);
        handle.Colliders.Remove(c);
        c.Body = null;
        // A static body exists only for its colliders and goes with the last one. A rigid body
        // stays even without shapes, but its mass has to be spread over those that remain.
        if (handle.Rigid is null)
        {
            if (handle.Colliders.Count == 0) DestroyBody(handle);
        }
        else
        {
            handle.Rigid.ApplyMass();
        }
    }

    /// <summary>
    /// Takes the collider's fixtures off its body. The simulation's search tree keeps a removed
    /// fixture in its free nodes until they are used again, so the fixture must not keep pointing
    /// at the collider: through it, a scene left behind would stay in memory.
    /// </summary>
    private static void RemoveFixtures(PhysicsBody handle, Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            handle.Body.Remove(f);
            f.Tag = null;
        }
        c.Fixtures.Clear();
    }

    /// <summary>Makes the collider's fixtures again from its shape data and its place relative to its body.</summary>
    internal void Rebuild(Collider c)
    {
        var handle = c.Body;
        if (handle is null) return;
        RemoveFixtures(handle, c);

        // Kept so that Sync can tell whether the collider's place on its body has really changed.
        c.BuiltMatrix = RelativeMatrix(c, handle);
        c.SeenVersion = c.Transform.Version;
        shapeBuffer.Clear();
        c.BuildShapes(c.BuiltMatrix, shapeBuffer);
        // One collider can give several fixtures, as a concave polygon does. That is why the query
        // callbacks check for a collider they have already reported.
        foreach (var shape in shapeBuffer)
        {
            var f = handle.Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }
        shapeBuffer.Clear();
        // New fixtures change the mass the simulation derives from shapes, so the rigid body's own
        // mass is applied again.
        handle.Rigid?.ApplyMass();
        handle.Body.Awake = true;
    }

    /// <summary>
    /// Takes collider space to world space, then into the body's frame. The body's pose holds only
    /// position and rotation, so scale stays in the result and ends up in the shapes. A collider at
    /// (3, 2) on an owner at (1, 2), with no rotation or scale, gives a shift of (2, 0).
    /// </summary>
    private static Matrix3x2 RelativeMatrix(Collider c, PhysicsBody handle)
    {
        var world = AetherMath.To2D(c.Transform.WorldMatrix);
        var owner = handle.Owner.Transform;
        var p = owner.Position;
        var pose = AetherMath.Pose(new Vector2(p.X, p.Y), owner.Rotation);
        Matrix3x2.Invert(pose, out var inverse);
        return world * inverse;
    }

    internal void AddRigidBody(RigidBody rb)
    {
        // The Handle must be set before the loop, since FindRigidBody skips rigid bodies without
        // one. Colliders below a nearer live rigid body find that one again and stay put.
        rb.Handle = CreateBody(rb.SceneObject, rb);
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.Body is not null) Rebind(c);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var handle = rb.Handle;
        if (handle is null) return;
        // Cleared first, so that the search in Rebind passes over this rigid body and finds one
        // further up, or none.
        rb.Handle = null;
        foreach (var c in handle.Colliders.ToArray())
        {
            RemoveFixtures(handle, c);
            // With no body set, the later Rebind will not try to take the collider off a body that
            // has been destroyed.
            c.Body = null;
        }
        var orphans = handle.Colliders.ToArray();
        handle.Colliders.Clear();
        DestroyBody(handle);
        // Colliders that are going out of use themselves get no new body.
        foreach (var c in orphans)
            if (c.ShouldBeLive && c.IsActiveAndEnabled) Rebind(c);
    }

    // ---- keeping the simulation where the transforms are ----

    /// <summary>Follows transforms that code moved since the last look: bodies are placed anew, colliders whose place on their body changed are rebuilt.</summary>
    internal void Sync()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Owner.Transform;
            int v = t.Version;
            // Step records the version after its own write-back, so a difference here means
            // something else moved the transform.
            if (v == b.SeenVersion) continue;
            b.SeenVersion = v;
            var p = t.Position;
            b.Body.SetTransform(new AVec(p.X, p.Y), t.Rotation * AetherMath.DegToRad);
            if (b.Rigid is not null) b.Body.Awake = true;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body is null) continue;
            int v = c.Transform.Version;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            // A new version alone does not call for new fixtures: a collider that moved along with
            // its body keeps the same relative matrix. A change of scale does show up in it.
            if (!AetherMath.Near(RelativeMatrix(c, c.Body), c.BuiltMatrix)) Rebuild(c);
        }
    }

    // ---- the step ----

    internal void Step(double delta)
    {
        // With no bodies left but contacts still tracked, the step runs on, so the tracker can
        // finish with them.
        if (disposed || bodies.Count == 0 && contacts.IsEmpty) return;
        float dt = (float)delta;
        Sync();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.Rigid?.BeforeStep(dt, gravity);
            // Read after BeforeStep, so it includes the velocity set for a pending MovePosition.
            b.VelocityBefore = b.Body.LinearVelocity;
        }
        Simulation.Step(dt, ref iterations);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Rigid is null) continue;
            // Must come before WriteBack, because it may put the body exactly on its move target,
            // and that is the position the transform should get.
            b.Rigid.AfterStep();
            WriteBack(b);
        }
        contacts.BeginStep();
        contacts.CollectFrom(Simulation);
        FindKinematicTriggers();
        contacts.FinishStep();
        // Comes last, when every transform is written and no loop over the bodies is running.
        contacts.Deliver();
    }

    private static void WriteBack(PhysicsBody b)
    {
        var t = b.Owner.Transform;
        var bp = b.Body.Position;
        var p = t.Position;
        // Writes only on a difference, so a resting body does not raise its transform's version.
        // The object's z is kept.
        if (p.X != bp.X || p.Y != bp.Y) t.Position = new Vector3(bp.X, bp.Y, p.Z);
        float degrees = b.Body.Rotation * AetherMath.RadToDeg;
        if (MathF.Abs(t.Rotation - degrees) > 1e-4f) t.Rotation = degrees;
        // Versions are read after the writes, for the body and its colliders alike. Otherwise the
        // next Sync would take the step's own motion for a move made by code.
        b.SeenVersion = t.Version;
        foreach (var c in b.Colliders) c.SeenVersion = c.Transform.Version;
    }

    /// <summary>
    /// The simulation only makes contacts where a dynamic body takes part; a kinematic body
    /// meeting a static or kinematic trigger (or carrying one) is found here.
    /// </summary>
    private void FindKinematicTriggers()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Rigid is null || b.Body.BodyType != BodyType.Kinematic) continue;
            b.Body.GetTransform(out var xf);
            foreach (var c in b.Colliders)
            {
                foreach (var f in c.Fixtures)
                {
                    // Tells the callback which fixture the box belongs to; the query itself passes
                    // only the neighbour.
                    kinematicFixture = f;
                    f.Shape.ComputeAABB(out var box, ref xf, 0);
                    Simulation.QueryAABB(kinematicCallback, ref box);
                }
            }
        }
        kinematicFixture = null;
    }

    /// <summary>
    /// Returning true keeps the query going. Pairs with a dynamic body are left out because the
    /// simulation reports those itself, and at least one side must be a sensor. The query only
    /// compares bounding boxes, so the shapes are tested exactly before the pair counts. Two
    /// kinematic bodies meet here twice, once from each side.
    /// </summary>
    private bool KinematicNeighbourFound(Fixture other)
    {
        var mine = kinematicFixture!;
        if (other.Body == mine.Body || other.Body.BodyType == BodyType.Dynamic) return true;
        if (!mine.IsSensor && !other.IsSensor) return true;
        if (other.Tag is not Collider oc || mine.Tag is not Collider mc) return true;
        mine.Body.GetTransform(out var xa);
        other.Body.GetTransform(out var xb);
        if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(mine.Shape, 0, other.Shape, 0, ref xa, ref xb))
            contacts.Add(mc, oc, true, default, default, default);
        return true;
    }

    // ---- queries ----

    public void OverlapPoint(Vector2 point, List<Collider> results)
    {
        // Adds to the list without clearing it; that is left to the caller.
        Sync();
        queryPoint = point.ToA();
        pointResults = results;
        // The tree is searched with a box, so the point becomes one 0.0002 units wide. PointFound
        // then tests the exact point.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        Simulation.QueryAABB(pointCallback, ref box);
        pointResults = null;
    }

    private bool PointFound(Fixture f)
    {
        if (f.Tag is Collider c && f.TestPoint(ref queryPoint) && !pointResults!.Contains(c)) pointResults.Add(c);
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first; with <paramref name="all"/> false only the nearest.</summary>
    public void Raycast(Vector2 origin, Vector2 direction, float maxDistance, bool includeTriggers, bool all, List<RaycastHit> results)
    {
        var inside = new List<Collider>();
        // This also syncs the transforms for the ray cast below. Colliders around the origin are
        // gathered here and reported at distance 0, with a normal facing back along the ray, or
        // zero when there is no direction.
        OverlapPoint(origin, inside);
        float length = direction.Length();
        var back = length > 1e-6f ? -direction / length : Vector2.Zero;
        foreach (var c in inside)
        {
            if (!includeTriggers && c.IsTrigger) continue;
            results.Add(new RaycastHit(c, origin, back, 0f));
            if (!all) return;
        }
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // distances.
        if (length <= 1e-6f || !(maxDistance > 0)) return;

        // The ray needs a finite end point, so an unlimited ray reaches 100000 units.
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e5f;
        var d = direction / length;
        rayResults = results;
        rayAll = all;
        rayTriggers = includeTriggers;
        rayLength = reach;
        // Hits at distance 0 are already at the front, so only those added by the ray need
        // sorting.
        int before = results.Count;
        Simulation.RayCast(rayCallback, origin.ToA(), (origin + d * reach).ToA());
        rayResults = null;
        if (results.Count - before > 1) results.Sort(before, results.Count - before, HitDistanceOrder.Instance);
        if (!all && results.Count > 1) results.RemoveRange(1, results.Count - 1);
    }

    /// <summary>
    /// The return value steers the simulation: -1 skips this fixture, 1 goes on with the full ray,
    /// and a fraction cuts the ray off at this hit. Fractions are of the whole reach, so 0.25 on a
    /// ray of 20 units is a distance of 5.
    /// </summary>
    private float RayFound(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider c) return -1f;
        if (!rayTriggers && f.IsSensor) return -1f;
        var results = rayResults!;
        var hit = new RaycastHit(c, point.ToEngine(), normal.ToEngine(), fraction * rayLength);
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider != c) continue;
            // Another fixture of a known collider only replaces its hit when nearer. A hit from
            // around the origin, at distance 0, is never replaced.
            if (results[i].Distance > hit.Distance) results[i] = hit;
            return rayAll ? 1f : fraction;
        }
        if (rayAll)
        {
            results.Add(hit);
            return 1f;
        }
        // keep only the nearest so far; the simulation narrows the ray to it
        for (int i = results.Count - 1; i >= 0; i--)
            if (results[i].Distance > 0) results.RemoveAt(i);
        // Fixtures do not arrive in order of distance. After a hit at 7 the ray is cut there, so a
        // later one at 4 is nearer and takes its place.
        results.Add(hit);
        return fraction;
    }

    /// <summary>
    /// The sort is not stable, so hits at equal distance come in no fixed order.
    /// </summary>
    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public static readonly HitDistanceOrder Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Step tests this flag too, so a call that still arrives after disposal does nothing.
        disposed = true;
        // Delegates made from the same method and instance compare equal, so this removes the hook
        // added in the constructor.
        world.FixedStepHooks.Remove(Step);
        Simulation.Clear();
    }
}
