/*
 * Checks how a RigidBody moves under gravity, forces, impulses and direct placement, and how
 * bodies and colliders are read from a scene file. The tests set up bodies, run the host for some
 * seconds or frames so that physics steps take place, and compare positions and velocities with
 * hand-worked values. Tolerances allow for motion being computed in steps, not continuously.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string temp = Directory.CreateTempSubdirectory("physics-tests").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(temp, true);
    }

    /// <summary>
    /// Builds a circle with a body on one object. Tests that need a weightless body turn gravity
    /// off themselves.
    /// </summary>
    private static RigidBody Body(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>();
        return o.AddComponent<RigidBody>();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale)
    {
        var body = Body("Ball", Vector2.Zero);
        body.GravityScale = scale;
        body.SceneObject.Transform.Position = new Vector3(0, 0, 5); // z is kept

        host.RunSeconds(1);

        // one second of free fall: 9.81 * scale per second, about 4.9 * scale units down
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.05f);
        // Stepwise integration strays a little from the exact 4.905 * scale, and the error grows
        // with speed, so the tolerance grows with scale as well: 0.15 at rest, 0.35 at scale 2.
        Assert.Equal(-4.9f * scale, body.Transform.Position.Y, 0.15f + scale * 0.1f);
        Assert.Equal(5, body.Transform.Position.Z);
    }

    [Fact]
    public void A_body_switched_to_kinematic_stops_moves_only_as_told_and_falls_again_when_dynamic()
    {
        var body = Body("Ball", new Vector2(0, 10));
        host.RunSeconds(0.5);
        // Half a second of free fall gives about -4.9, so there is real motion for the switch
        // below to stop.
        Assert.True(body.Velocity.Y < -4);

        body.IsKinematic = true;
        // The velocity is cleared by the switch itself; no frame has run since.
        Assert.Equal(Vector2.Zero, body.Velocity);
        float y = body.Transform.Position.Y;
        body.AddForce(new Vector2(0, 1000)); // forces do not move a kinematic body
        host.RunSeconds(0.5);
        Assert.Equal(y, body.Transform.Position.Y);

        body.MovePosition(new Vector2(2, 3));
        // MovePosition is a request that the physics step carries out, so frames must pass before
        // the position is read.
        host.RunFrames(2);
        Assert.Equal(new Vector3(2, 3, 0), body.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.Transform.Position = new Vector3(-4, 3, 0); // code may place it directly
        host.RunFrames(2);
        Assert.Equal(-4, body.Transform.Position.X, 1e-4f);

        body.BodyType = RigidBodyType.Dynamic;
        host.RunSeconds(0.5);
        // Half a second of fall from y = 3 covers about 1.2 units and ends near 1.8, well below
        // the limit.
        Assert.True(body.Transform.Position.Y < 2.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mass_set_stays_when_rotation_is_frozen_or_freed_afterwards(bool freeze)
    {
        var body = Body("Heavy", Vector2.Zero);
        body.GravityScale = 0;
        // Starts from the opposite setting so that the later assignment is a real change. Had that
        // change recomputed the mass, the velocity would not be 2 / 4 = 0.5.
        body.FreezeRotation = !freeze;
        body.Mass = 4;
        body.FreezeRotation = freeze;
        body.AddImpulse(new Vector2(2, 0)); // 2 N·s on 4 kg
        host.RunFrames(2);
        Assert.Equal(0.5f, body.Velocity.X, 0.001f);
    }

    [Fact]
    public void Forces_impulses_and_torque_move_and_turn_a_dynamic_body()
    {
        var pushed = Body("Pushed", Vector2.Zero);
        var kicked = Body("Kicked", new Vector2(5, 0));
        var spun = Body("Spun", new Vector2(10, 0));
        var frozen = Body("Frozen", new Vector2(15, 0));
        // Without gravity and angular damping, the pushes below are all that changes the motion.
        // The bodies stand 5 units apart and do not touch.
        foreach (var b in new[] { pushed, kicked, spun, frozen }) { b.GravityScale = 0; b.AngularDamping = 0; }
        kicked.Mass = 2;
        frozen.FreezeRotation = true;

        pushed.SceneObject.AddComponent<Pusher>().force = new Vector2(2, 0); // 2 N on 1 kg for a second
        host.RunSeconds(1);
        // Stops the push after one second; otherwise the frames that follow would raise the speed
        // beyond 2.
        pushed.GetComponent<Pusher>()!.Enabled = false;
        kicked.AddImpulse(new Vector2(0, 4)); // 4 N·s on 2 kg
        spun.AddAngularImpulse(0.1f);
        frozen.AddAngularImpulse(0.1f);
        host.RunFrames(2);

        Assert.Equal(2f, pushed.Velocity.X, 0.05f);
        Assert.Equal(2f, kicked.Velocity.Y, 0.01f);
        Assert.True(spun.AngularVelocity > 10, $"spins at {spun.AngularVelocity} degrees per second");
        Assert.True(spun.Transform.Rotation > 0);
        Assert.Equal(0, frozen.Transform.Rotation);
    }

    [Fact]
    public void Colliders_and_bodies_come_from_scene_files_with_their_fields()
    {
        // The floor's box reaches from y = -2 to -1. The crate falls through the gate's trigger at
        // y = 2 and lands about 1.35 seconds after it starts, at half gravity. The lift has a
        // fixed speed and ignores gravity.
        var path = Path.Combine(temp, "Fall.scene.json");
        File.WriteAllText(path, """
        {"objects": [
          {"name": "Floor", "position": [0, -1], "components": [
            {"type": "BoxCollider", "fields": {"size": [20, 1], "offset": [0, -0.5]}}]},
          {"name": "Gate", "position": [0, 2], "components": [
            {"type": "CircleCollider", "fields": {"radius": 0.25, "isTrigger": true}},
            {"type": "Engine.Tests.Physics.ContactRecorder"}]},
          {"name": "Crate", "position": [0, 4], "components": [
            {"type": "PolygonCollider", "fields": {"points": [[-0.5, -0.5], [0.5, -0.5], [0, 0.5]]}},
            {"type": "RigidBody", "fields": {"bodyType": "Dynamic", "mass": 3, "gravityScale": 0.5}}]},
          {"name": "Lift", "position": [5, 0], "components": [
            {"type": "BoxCollider"},
            {"type": "RigidBody", "fields": {"bodyType": "Kinematic", "velocity": [0, 1]}}]}
        ]}
        """);
        host.World.Scenes.Register("Fall", new SceneFile(path));
        Assert.True(SceneLoader.Load("Fall"));
        // The objects of the loaded scene are looked up after a frame has run.
        host.RunFrame();

        var crate = SceneObject.Find("Crate")!.GetComponent<RigidBody>()!;
        Assert.Equal((RigidBodyType.Dynamic, 3f, 0.5f), (crate.BodyType, crate.Mass, crate.GravityScale));
        Assert.True(SceneObject.Find("Gate")!.GetComponent<CircleCollider>()!.IsTrigger);

        host.RunSeconds(3);
        Assert.Equal(["Gate:triggerEnter:Crate", "Gate:triggerExit:Crate"], SceneObject.Find("Gate")!.GetComponent<ContactRecorder>()!.Events);
        Assert.Equal(-0.5f, crate.Transform.Position.Y, 0.03f); // the triangle's base rests on the floor's top at y = -1
        // One unit per second for 3 seconds; the tolerance is wider than the 1/60 unit covered in
        // a single frame.
        Assert.Equal(3f, SceneObject.Find("Lift")!.Transform.Position.Y, 0.03f);
    }

    private sealed class Pusher : Component
    {
        public Vector2 force;
        /// <summary>
        /// The force is given anew in each fixed step, so 2 N held for one second on 1 kg adds 2
        /// units per second.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<RigidBody>()!.AddForce(force);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
