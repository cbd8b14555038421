/*
 * Turns the touching fixtures of the simulation into enter and exit calls on components. A step
 * calls BeginStep, then CollectFrom and further Add calls, then FinishStep, which compares the
 * pairs with those of the step before and queues events, and last Deliver, which calls the
 * handlers. Pairs are keyed by collider ids, lower first, so a pair counts once whatever its order
 * or number of fixtures. Normals and velocities are stored as seen from the lower id and turned
 * round for the receiver in Make.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics;

/// <summary>
/// Knows which collider pairs touch after each step, compares with the step before, and tells
/// the components of both objects about contacts that began or ended.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// Between steps this holds the pairs that touched in the latest step; FinishStep swaps it with
    /// current.
    /// </summary>
    private Dictionary<PairKey, ContactInfo> previous = new();
    private Dictionary<PairKey, ContactInfo> current = new();
    private readonly List<(ContactInfo Info, bool Enter)> events = new();
    /// <summary>
    /// Used as a stack by Visit, so a nested visit can share the list.
    /// </summary>
    private readonly List<Component> targets = new();

    /// <summary>
    /// While pairs remain, a step still has exits to find, even with no body left.
    /// </summary>
    public bool IsEmpty => previous.Count == 0;

    public void BeginStep() => current.Clear();

    public void CollectFrom(AWorld simulation)
    {
        var head = simulation.ContactList;
        // The contact list is a ring whose head carries no contact: the walk starts behind it and
        // ends on coming back to it.
        for (var c = head.Next; c is not null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider a || fb.Tag is not Collider b || a == b) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            Vector2 point = default, normal = default;
            if (!trigger && c.Manifold.PointCount > 0)
            {
                c.GetWorldManifold(out var n, out var points);
                normal = n.ToEngine();
                // Two manifold points give their midpoint: (0, 0) and (1, 0) become (0.5, 0).
                point = c.Manifold.PointCount > 1 ? (points[0].ToEngine() + points[1].ToEngine()) * 0.5f : points[0].ToEngine();
            }
            var relative = (VelocityOf(fb) - VelocityOf(fa)).ToEngine();
            Add(a, b, trigger, point, normal, relative);
        }
    }

    /// <summary>
    /// Contacts are read after the solver has run, when a landing body may already have stopped, so
    /// the velocity saved before the step is used.
    /// </summary>
    private static nkast.Aether.Physics2D.Common.Vector2 VelocityOf(nkast.Aether.Physics2D.Dynamics.Fixture f) =>
        f.Body.Tag is PhysicsBody b ? b.VelocityBefore : f.Body.LinearVelocity;

    /// <summary>Records that a and b touch; <paramref name="normal"/> points from a to b.</summary>
    public void Add(Collider a, Collider b, bool trigger, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        // The lower id becomes A. With ids 7 and 3 the two are swapped, and a normal of (0, 1)
        // becomes (0, -1).
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }
        var key = new PairKey(a.Id, b.Id);
        // The first fixture pair reported sets the contact's data; later ones of the same
        // colliders are dropped.
        if (current.ContainsKey(key)) return;
        current[key] = new ContactInfo(a, b, trigger, point, normal, relativeVelocity);
    }

    /// <summary>
    /// With pairs 1-2 and 2-3 before and 2-3 and 3-4 now, 3-4 enters, 1-2 exits and 2-3 stays
    /// silent. An exit carries the data of the last step in which the pair touched.
    /// </summary>
    public void FinishStep()
    {
        foreach (var pair in current)
            if (!previous.ContainsKey(pair.Key)) events.Add((pair.Value, true));
        foreach (var pair in previous)
            if (!current.ContainsKey(pair.Key)) events.Add((pair.Value, false));
        (previous, current) = (current, previous);
        // the pairs of the step before are done with; kept, they would hold the colliders of a scene
        // left behind once no body is left to step
        current.Clear();
    }

    public void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (info, enter) = events[i];
            DeliverTo(info.A, info.B, info, enter, fromA: true);
            DeliverTo(info.B, info.A, info, enter, fromA: false);
        }
        events.Clear();
    }

    private void DeliverTo(Collider own, Collider other, in ContactInfo info, bool enter, bool fromA)
    {
        // Handlers called earlier in the same delivery may have destroyed this side, so it is
        // checked here and not when the event was queued.
        if (own.IsDestroyed) return;
        SceneObject obj;
        try { obj = own.SceneObject; }
        catch (InvalidOperationException) { return; }
        if (obj.IsDestroyed) return;

        // Made when the first collision handler needs it, then shared by the handlers of this
        // side; trigger events never make one.
        Collision? collision = null;
        Visit(obj, own, other, info, enter, fromA, ref collision);
        // a collider below its rigid body also tells the body's object
        var bodyObject = own.Body?.Rigid?.SceneObject ?? info.BodyObjectOf(fromA);
        if (bodyObject is not null && bodyObject != obj && !bodyObject.IsDestroyed)
            Visit(bodyObject, own, other, info, enter, fromA, ref collision);
    }

    private void Visit(SceneObject target, Collider own, Collider other, in ContactInfo info, bool enter, bool fromA, ref Collision? collision)
    {
        // The components are copied because a handler may add or remove some while the loop runs.
        // A nested visit appends behind this range and trims back to its own start, leaving these
        // entries in place.
        int first = targets.Count;
        foreach (var c in target.Components) targets.Add(c);
        int end = targets.Count;
        for (int i = first; i < end; i++)
        {
            var c = targets[i];
            // Asked right before each call, since an earlier handler may have disabled this
            // component.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (info.Trigger)
                {
                    if (enter) (c as ITriggerEnterHandler)?.OnTriggerEnter(other);
                    else (c as ITriggerExitHandler)?.OnTriggerExit(other);
                }
                else if (enter && c is ICollisionEnterHandler eh)
                {
                    eh.OnCollisionEnter(collision ??= Make(own, other, info, fromA));
                }
                else if (!enter && c is ICollisionExitHandler xh)
                {
                    xh.OnCollisionExit(collision ??= Make(own, other, info, fromA));
                }
            }
            catch (Exception e)
            {
                // A failing handler is logged and the loop goes on, so the other components still
                // hear of the contact.
                string step = info.Trigger ? (enter ? "OnTriggerEnter" : "OnTriggerExit") : (enter ? "OnCollisionEnter" : "OnCollisionExit");
                Log.Error($"{step} of {c.GetType().Name} on \"{SafePath(target)}\" failed: {e}");
            }
        }
        targets.RemoveRange(first, end - first);
    }

    private static string SafePath(SceneObject o)
    {
        try { return o.Path; }
        catch (Exception) { return o.Name; }
    }

    /// <summary>
    /// The stored normal runs from A to B, but a receiver expects it to point at itself. For ground
    /// A under box B it is (0, 1): A gets (0, -1), B gets (0, 1). The velocity is B minus A,
    /// already other minus own for A, so it is negated for B.
    /// </summary>
    private static Collision Make(Collider own, Collider other, in ContactInfo info, bool fromA) => fromA
        ? new Collision(own, other, info.Point, -info.Normal, info.RelativeVelocity)
        : new Collision(own, other, info.Point, info.Normal, -info.RelativeVelocity);

    private readonly record struct PairKey(int A, int B);

    private readonly struct ContactInfo
    {
        public ContactInfo(Collider a, Collider b, bool trigger, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
        {
            A = a;
            B = b;
            Trigger = trigger;
            Point = point;
            Normal = normal;
            RelativeVelocity = relativeVelocity;
            BodyA = a.Body?.Rigid?.SceneObject;
            BodyB = b.Body?.Rigid?.SceneObject;
        }

        public readonly Collider A;
        public readonly Collider B;
        public readonly bool Trigger;
        public readonly Vector2 Point;
        /// <summary>From A towards B.</summary>
        public readonly Vector2 Normal;
        /// <summary>B's velocity minus A's.</summary>
        public readonly Vector2 RelativeVelocity;
        // remembered so an ended contact still reaches the body's object after the collider left it
        public readonly SceneObject? BodyA;
        public readonly SceneObject? BodyB;

        public SceneObject? BodyObjectOf(bool a) => a ? BodyA : BodyB;
    }
}
