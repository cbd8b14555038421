using System.Numerics;
using Engine.Core;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>
/// Makes its object a moving body: the colliders on the object and below it (down to another
/// rigid body) move with it, and after each physics step the body writes its position and
/// rotation back to the transform. Rotations and angular velocities are in degrees.
/// </summary>
public sealed class RigidBody : Component
{
    [SceneField] private RigidBodyType bodyType = RigidBodyType.Dynamic;
    [SceneField] private float mass = 1f;
    [SceneField] private float gravityScale = 1f;
    [SceneField] private bool freezeRotation;
    [SceneField] private float linearDamping;
    [SceneField] private float angularDamping = 0.05f;
    [SceneField] private Vector2 velocity;
    [SceneField] private float angularVelocity;

    internal PhysicsBody? Handle;
    private PhysicsSystem? system;
    private Vector2? moveTarget;
    private float? rotationTarget;
    private Vector2 velocityBeforeMove;
    private float angularBeforeMove;

    public RigidBodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Handle is null) return;
            if (value == RigidBodyType.Kinematic)
            {
                // a body switched to kinematic stops where it is
                Handle.Body.LinearVelocity = default;
                Handle.Body.AngularVelocity = 0;
            }
            Handle.Body.BodyType = ToAether(value);
            ApplyMass();
            Handle.Body.Awake = true;
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidBodyType.Kinematic;
        set => BodyType = value ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
    }

    /// <summary>Mass in kilograms, spread over the attached shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A rigid body needs a mass above zero.");
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>How much of the world's gravity acts on this body (0 floats, 1 falls normally).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; if (Handle is not null) Handle.Body.Awake = true; }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Handle is null) return;
            // the simulation recomputes the mass from the shapes when rotation is frozen or freed
            Handle.Body.FixedRotation = value;
            ApplyMass();
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (Handle is not null) Handle.Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (Handle is not null) Handle.Body.AngularDamping = value; }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Handle is null ? velocity : Handle.Body.LinearVelocity.ToEngine();
        set
        {
            velocity = value;
            if (Handle is null) return;
            Handle.Body.LinearVelocity = value.ToA();
            Handle.Body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Handle is null ? angularVelocity : Handle.Body.AngularVelocity * AetherMath.RadToDeg;
        set
        {
            angularVelocity = value;
            if (Handle is null) return;
            Handle.Body.AngularVelocity = value * AetherMath.DegToRad;
            Handle.Body.Awake = true;
        }
    }

    /// <summary>The body's world position (the object's position in the xy plane).</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Handle is not null && !Handle.Body.Awake;

    public void WakeUp()
    {
        if (Handle is not null) Handle.Body.Awake = true;
    }

    /// <summary>A force in newtons, acting on the centre of mass during the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Handle is null || bodyType != RigidBodyType.Dynamic) return;
        Handle.Body.ApplyForce(force.ToA());
    }

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (Handle is null || bodyType != RigidBodyType.Dynamic) return;
        Handle.Body.ApplyForce(force.ToA(), worldPoint.ToA());
    }

    /// <summary>An instant change of momentum (newton-seconds).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Handle is null || bodyType != RigidBodyType.Dynamic) return;
        Handle.Body.ApplyLinearImpulse(impulse.ToA());
    }

    /// <summary>A torque in newton-metres, counter-clockwise, during the next step.</summary>
    public void AddTorque(float torque)
    {
        if (Handle is null || bodyType != RigidBodyType.Dynamic) return;
        Handle.Body.ApplyTorque(torque);
    }

    public void AddAngularImpulse(float impulse)
    {
        if (Handle is null || bodyType != RigidBodyType.Dynamic) return;
        Handle.Body.ApplyAngularImpulse(impulse);
    }

    /// <summary>Moves the body to a world position over the next step, pushing what lies in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Handle is null) { Position = position; return; }
        moveTarget = position;
    }

    /// <summary>Turns the body to a world rotation (degrees) over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Handle is null) { Rotation = degrees; return; }
        rotationTarget = degrees;
    }

    protected override void OnEnable()
    {
        system = PhysicsSystem.For(World.RequireCurrent());
        system.AddRigidBody(this);
        var body = Handle!.Body;
        body.FixedRotation = freezeRotation;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.LinearVelocity = velocity.ToA();
        body.AngularVelocity = angularVelocity * AetherMath.DegToRad;
        ApplyMass();
    }

    protected override void OnDisable()
    {
        if (Handle is not null)
        {
            velocity = Handle.Body.LinearVelocity.ToEngine();
            angularVelocity = Handle.Body.AngularVelocity * AetherMath.RadToDeg;
        }
        moveTarget = null;
        rotationTarget = null;
        system?.RemoveRigidBody(this);
    }

    internal static BodyType ToAether(RigidBodyType type) => type == RigidBodyType.Kinematic ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;

    /// <summary>Spreads the mass over the shapes, keeping their proportions of inertia.</summary>
    internal void ApplyMass()
    {
        if (Handle is null) return;
        var body = Handle.Body;
        body.ResetMassData();
        if (bodyType != RigidBodyType.Dynamic) return;
        float natural = body.Mass;
        if (natural > 0)
        {
            float inertia = body.Inertia;
            body.Mass = mass;
            if (!freezeRotation && inertia > 0) body.Inertia = inertia * mass / natural;
        }
        else
        {
            body.Mass = mass;
        }
    }

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var body = Handle!.Body;
        if (bodyType == RigidBodyType.Dynamic)
        {
            body.IgnoreGravity = gravityScale != 1f;
            if (gravityScale != 1f && gravityScale != 0f && body.Awake)
                body.ApplyForce((gravity * (gravityScale * body.Mass)).ToA());
        }
        if (moveTarget is { } target)
        {
            velocityBeforeMove = body.LinearVelocity.ToEngine();
            body.LinearVelocity = ((target - body.Position.ToEngine()) / dt).ToA();
            body.Awake = true;
        }
        if (rotationTarget is { } degrees)
        {
            angularBeforeMove = body.AngularVelocity;
            float delta = DeltaAngle(body.Rotation * AetherMath.RadToDeg, degrees);
            body.AngularVelocity = delta * AetherMath.DegToRad / dt;
            body.Awake = true;
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    internal void AfterStep()
    {
        var body = Handle!.Body;
        if (moveTarget is null && rotationTarget is null) return;
        // one step moves a body only so far; a longer move ends where it was asked to
        var position = moveTarget is { } p ? p.ToA() : body.Position;
        float angle = rotationTarget is { } r ? r * AetherMath.DegToRad : body.Rotation;
        if (moveTarget is not null) body.LinearVelocity = velocityBeforeMove.ToA();
        if (rotationTarget is not null) body.AngularVelocity = angularBeforeMove;
        moveTarget = null;
        rotationTarget = null;
        var moved = body.Position - position;
        if (moved.LengthSquared() > 1e-10f || MathF.Abs(body.Rotation - angle) > 1e-6f) body.SetTransform(position, angle);
    }
}
