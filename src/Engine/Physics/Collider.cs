using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine.Physics;

/// <summary>
/// A 2D shape on a scene object. It follows the object's transform (position, rotation, scale),
/// belongs to the nearest rigid body on its object or above it, or else is static, and takes part
/// in the simulation while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    [SceneField] private bool isTrigger;
    [SceneField] private Vector2 offset;
    [SceneField] private float friction = 0.4f;
    [SceneField] private float bounciness;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal readonly List<Fixture> Fixtures = new();
    internal PhysicsBody? Body;
    internal Matrix3x2 BuiltMatrix;
    internal int SeenVersion;
    internal int ListIndex = -1;
    private PhysicsSystem? system;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Refresh(); }
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Refresh(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; foreach (var f in Fixtures) f.Friction = value; }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; foreach (var f in Fixtures) f.Restitution = value; }
    }

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body?.Rigid;

    /// <summary>Whether the collider is in the simulation now.</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>The world box around the shape (flat, at the object's z); around the object's position when not simulated.</summary>
    public Bounds Bounds
    {
        get
        {
            system?.Sync();
            var position = Transform.Position;
            if (Body is null || Fixtures.Count == 0) return new Bounds(position, Vector3.Zero);
            Body.Body.GetTransform(out var xf);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures)
            {
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    min = Vector2.Min(min, box.LowerBound.ToEngine());
                    max = Vector2.Max(max, box.UpperBound.ToEngine());
                }
            }
            return Bounds.FromMinMax(new Vector3(min, position.Z), new Vector3(max, position.Z));
        }
    }

    /// <summary>Whether the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        system?.Sync();
        var p = point.ToA();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Rebuilds the shape; call it after changing shape data in place (for example the points of a polygon array).</summary>
    public void Refresh()
    {
        if (Body is null) return;
        system?.Rebuild(this);
    }

    protected sealed override void OnEnable()
    {
        system = PhysicsSystem.For(World.RequireCurrent());
        system.Attach(this);
    }

    protected sealed override void OnDisable() => system?.Detach(this);

    /// <summary>The simulation shapes of this collider, with <paramref name="toBody"/> taking the object's own space to the body's.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>Makes a polygon shape from points already in body space; skips degenerate ones.</summary>
    internal static void AddPolygon(List<Shape> shapes, ReadOnlySpan<Vector2> bodyPoints)
    {
        if (bodyPoints.Length < 3) return;
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(bodyPoints.Length);
        foreach (var p in bodyPoints) vertices.Add(p.ToA());
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-8f) return;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }
        List<nkast.Aether.Physics2D.Common.Vertices> parts;
        try
        {
            parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                vertices, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        catch (Exception)
        {
            parts = new List<nkast.Aether.Physics2D.Common.Vertices>();
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-8f) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, 1f));
        }
    }

    internal static Vector2 ToBody(Vector2 local, in Matrix3x2 toBody) => Vector2.Transform(local, toBody);
}
