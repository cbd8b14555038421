/*
 * Checks which objects hear of a contact, how often, and what they are told. Ground and Ball build
 * the two sides, a ContactRecorder on either side lists the callbacks it gets, and the host is run
 * until the contact has begun or ended. The expected lists are complete, so a repeated or missing
 * callback fails a test as surely as a wrong one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A box without a body is static. It is centred on the origin, 10 wide and 1 high, so its top
    /// face is at y = 0.5 and it reaches from x = -5 to 5.
    /// </summary>
    private static SceneObject Ground(string name = "Ground", bool trigger = false)
    {
        var o = new SceneObject(name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(10, 1);
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The radius of 0.5 puts the centre of a ball resting on the ground at y = 1. The type is set
    /// last, once the body exists.
    /// </summary>
    private static (SceneObject obj, RigidBody body) Ball(string name, Vector2 at, RigidBodyType type = RigidBodyType.Dynamic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>().Radius = 0.5f;
        var body = o.AddComponent<RigidBody>();
        body.BodyType = type;
        return (o, body);
    }

    [Fact]
    public void A_falling_body_lands_on_a_static_box_with_one_collision_enter_on_both_objects()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var (ball, _) = Ball("Ball", new Vector2(0, 3));
        var ballLog = ball.AddComponent<ContactRecorder>();

        host.RunSeconds(3);

        Assert.Equal(["Ball:collisionEnter:Ground"], ballLog.Events);
        Assert.Equal(["Ground:collisionEnter:Ball"], groundLog.Events);
        Assert.Equal(1.0f, ball.Transform.Position.Y, 0.02f); // resting on the top face at y = 0.5
        var seenByBall = ballLog.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), seenByBall.Collider);
        Assert.Equal(0f, seenByBall.Normal.X, 0.01f);
        // The normal points towards the object that receives the callback: up for the ball, and
        // down for the ground further below.
        Assert.Equal(1f, seenByBall.Normal.Y, 0.01f);
        Assert.Equal(0.5f, seenByBall.Point.Y, 0.05f);
        Assert.Equal(-1f, groundLog.Collisions[0].Normal.Y, 0.01f);
        // The velocity is the other side's relative to the receiver's, so a falling ball sees the
        // resting ground come up.
        Assert.True(seenByBall.RelativeVelocity.Y > 1f, "the ground rises towards the falling ball");
    }

    [Theory]
    [InlineData(RigidBodyType.Dynamic)]
    [InlineData(RigidBodyType.Kinematic)]
    public void A_body_passing_through_a_static_trigger_reports_enter_and_exit_on_both(RigidBodyType type)
    {
        var gate = Ground("Gate", trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var (ball, body) = Ball("Ball", new Vector2(0, 3), type);
        var ballLog = ball.AddComponent<ContactRecorder>();
        // A kinematic body ignores gravity and would hang at y = 3 without a velocity of its own.
        if (type == RigidBodyType.Kinematic) body.Velocity = new Vector2(0, -6);

        // The ball touches the gate while its centre is between y = 1 and -1. Stopping just below
        // 0 therefore finds it inside, with the enter reported and no exit yet.
        host.RunUntil(() => ball.Transform.Position.Y < 0, 240);
        Assert.Equal(["Ball:triggerEnter:Gate"], ballLog.Events);
        Assert.Equal(["Gate:triggerEnter:Ball"], gateLog.Events);

        host.RunUntil(() => ball.Transform.Position.Y < -3, 240);
        Assert.Equal(["Ball:triggerEnter:Gate", "Ball:triggerExit:Gate"], ballLog.Events);
        Assert.Equal(["Gate:triggerEnter:Ball", "Gate:triggerExit:Ball"], gateLog.Events);
    }

    [Fact]
    public void Disabling_a_trigger_and_deactivating_a_body_end_their_contacts()
    {
        var gate = Ground("Gate", trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var (ball, body) = Ball("Ball", new Vector2(0, 0));
        // Without gravity the ball stays inside the gate, so the contacts change only through the
        // switching below.
        body.GravityScale = 0;
        var ballLog = ball.AddComponent<ContactRecorder>();
        host.RunFrames(3);
        Assert.Equal(["Gate:triggerEnter:Ball"], gateLog.Events);

        gate.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(["Ball:triggerEnter:Gate", "Ball:triggerExit:Gate"], ballLog.Events);
        // The point (3, 0) lies in the box but outside the ball, so an empty result shows that a
        // disabled collider is left out of queries too.
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(3, 0)));

        // The ball has not moved, so enabling the collider again must bring a second enter, which
        // the next step can then end.
        gate.GetComponent<BoxCollider>()!.Enabled = true;
        host.RunFrames(3);
        ball.SetActive(false);
        host.RunFrames(3);
        // the gate's own recorder stays enabled, so it hears the end of the contact its collider left
        Assert.Equal(["Gate:triggerEnter:Ball", "Gate:triggerExit:Ball", "Gate:triggerEnter:Ball", "Gate:triggerExit:Ball"], gateLog.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        var ground = Ground();
        var failing = ground.AddComponent<ContactRecorder>();
        // Throws inside the callback after the event is recorded. The second recorder sits on the
        // same object and must still get its own callback.
        failing.OnContact = _ => throw new InvalidOperationException("boom");
        var second = ground.AddComponent<ContactRecorder>();
        Ball("Ball", new Vector2(0, 2));

        host.RunSeconds(2);

        Assert.Equal(["Ground:collisionEnter:Ball"], second.Events);
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("OnCollisionEnter of ContactRecorder on \"Ground\" failed: System.InvalidOperationException: boom", error);
    }

    [Fact]
    public void Destroying_either_object_inside_its_callback_is_safe()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var (ball, _) = Ball("Ball", new Vector2(0, 2));
        var ballLog = ball.AddComponent<ContactRecorder>();
        // One ball vanishes during its callback and the other is only marked for destruction
        // there. The ground must hear an exit for both, even though neither ball moves away.
        ballLog.OnContact = r => r.SceneObject.DestroyImmediate();
        var (other, _) = Ball("Other", new Vector2(3, 2));
        var otherLog = other.AddComponent<ContactRecorder>();
        otherLog.OnContact = r => r.SceneObject.Destroy();

        host.RunSeconds(2);

        Assert.True(ball.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Empty(host.Log.Errors);
        // the ground heard both landings and then both departures
        Assert.Equal(["Ground:collisionEnter:Ball", "Ground:collisionEnter:Other", "Ground:collisionExit:Ball", "Ground:collisionExit:Other"],
            groundLog.Events.Order());
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(0, 0)));
    }

    [Fact]
    public void A_collider_below_its_rigid_body_moves_with_it_and_reports_to_both_objects()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(0, 3, 0);
        var body = character.AddComponent<RigidBody>();
        // Keeps the character upright, so that its height follows from the sizes alone.
        body.FreezeRotation = true;
        var bodyLog = character.AddComponent<ContactRecorder>();
        var feet = new SceneObject("Feet");
        // The local position is set after parenting, so the feet end up exactly one unit below the
        // character, wherever it stands.
        feet.Transform.SetParent(character.Transform, keepWorld: false);
        feet.Transform.LocalPosition = new Vector3(0, -1, 0);
        var feetCollider = feet.AddComponent<BoxCollider>();
        var feetLog = feet.AddComponent<ContactRecorder>();

        host.RunSeconds(3);

        Assert.Same(body, feetCollider.AttachedRigidBody);
        // The ground's top is at 0.5, half the feet's box adds 0.5 and the offset adds 1, which
        // makes 2.
        Assert.Equal(2f, character.Transform.Position.Y, 0.03f); // the feet stand on the ground
        Assert.Equal(["Feet:collisionEnter:Ground"], feetLog.Events);
        Assert.Equal(["Character:collisionEnter:Ground"], bodyLog.Events);
        // The ground hears one contact, named after the collider's object and not the body's,
        // although both the feet and the character are told.
        Assert.Equal(["Ground:collisionEnter:Feet"], groundLog.Events);
    }
}
