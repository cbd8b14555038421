/*
 * Drives ArrowKeyMover, FlappyChar and RocketChar through scripted input in an otherwise empty
 * world and checks where they go and how fast. Mover, Flyer and Rocket each build one character
 * with known speeds, masses and limits, so expected values can be computed from them. Gravity is
 * turned off before each test, and the tests that need a fall turn it on themselves. Key movement
 * of the walker is counted in frames of 1/60 s, while forces and the rocket's movement are counted
 * in physics steps of 0.02 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using VornUtils.Characters;
using VornUtils.Interface;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Characters;

/// <summary>The three character controllers in a small world of their own, moved by real keys, taps and physics steps.</summary>
public sealed class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// Time of one host frame; the walker's distance is its speed times the frames held times this.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Time of one physics step. A force applied for one step changes the velocity by force * Step
    /// / mass.
    /// </summary>
    private const float Step = 0.02f;
    private readonly InputWorld w = new();

    public CharacterControllerTests() => Physics2D.Gravity = Vector2.Zero;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Opens all four directions within bounds of -4 to 4 on both axes. The two speeds differ, 3
    /// across and 2 up and down, so a mix-up of the axes shows in the distance.
    /// </summary>
    private ArrowKeyMover Mover(float x = 0, float y = 0)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = new Vector3(x, y, 0);
        var mover = obj.AddComponent<ArrowKeyMover>();
        mover.canMoveLeft = mover.canMoveRight = mover.canMoveUp = mover.canMoveDown = true;
        mover.horizontalSpeed = 3;
        mover.verticalSpeed = 2;
        mover.minX = mover.minY = -4;
        mover.maxX = mover.maxY = 4;
        return mover;
    }

    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Theory]
    [InlineData(KeyCode.LeftArrow, -3, 0)]
    [InlineData(KeyCode.A, -3, 0)]
    [InlineData(KeyCode.RightArrow, 3, 0)]
    [InlineData(KeyCode.D, 3, 0)]
    [InlineData(KeyCode.UpArrow, 0, 2)]
    [InlineData(KeyCode.W, 0, 2)]
    [InlineData(KeyCode.DownArrow, 0, -2)]
    [InlineData(KeyCode.S, 0, -2)]
    public void AHeldKeyMovesAtItsSpeedAndStopsWhenReleased(KeyCode key, float dx, float dy)
    {
        var mover = Mover();
        w.Host.RunFrame();
        w.Input.PressKey(key);
        w.Host.RunFrames(30);
        w.Input.ReleaseKey(key);
        w.Host.RunFrames(10);
        var moved = At(mover);
        // Thirty frames are half a second, so 1.5 units across or 1 unit up or down. The ten
        // frames after the release must add nothing.
        Assert.Equal(dx * 30 * Frame, moved.X, 3);
        Assert.Equal(dy * 30 * Frame, moved.Y, 3);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -4 + 0.01f, 0)]
    [InlineData(KeyCode.RightArrow, 4 - 0.01f, 0)]
    [InlineData(KeyCode.UpArrow, 0, 4 - 0.01f)]
    [InlineData(KeyCode.DownArrow, 0, -4 + 0.01f)]
    public void AStepThatWouldCrossTheBoundIsNotTakenAtAll(KeyCode key, float x, float y)
    {
        // Starts 0.01 inside the bound, less than one frame's step: 3 / 60 = 0.05 across, or about
        // 0.033 up or down. From -3.99 a step would reach -4.04, so it is refused, and the walker
        // stays at -3.99 instead of being moved onto -4.
        var mover = Mover(x, y);
        w.Host.RunFrame();
        w.Input.PressKey(key);
        w.Host.RunFrames(5);
        Assert.Equal(new Vector2(x, y), At(mover));
    }

    [Fact]
    public void SwitchesStopTheirDirectionsAndTheMasterSwitchStopsAll()
    {
        var mover = Mover();
        mover.canMoveRight = false;
        w.Host.RunFrame();
        w.Input.PressKey(KeyCode.RightArrow);
        w.Input.PressKey(KeyCode.UpArrow);
        w.Host.RunFrames(6);
        Assert.Equal(0, At(mover).X, 5);
        // The upward key works while the right one is blocked: 2 * 6 / 60 = 0.2 units. Both keys
        // stay held when canMove goes off, so the halt comes from the switch and not from a
        // release.
        Assert.Equal(2 * 6 * Frame, At(mover).Y, 4);
        mover.canMove = false;
        var before = At(mover);
        w.Host.RunFrames(6);
        Assert.Equal(before, At(mover));
    }

    [Fact]
    public void AnOnScreenArrowMovesWhileHeldAndAReleaseAnywhereStopsIt()
    {
        var mover = Mover();
        var arrow = w.Square("RightArrow", 3, -3, withEvents: false);
        // Hidden on purpose: the mover must turn its assigned arrow on by itself, as the check
        // after the first frame shows.
        arrow.SetActive(false);
        mover.rightArrow = arrow.GetComponent<BoxCollider>();
        w.Host.RunFrame();
        Assert.True(arrow.ActiveSelf);

        w.PointAt(3, -3);
        w.Input.PressButton();
        w.Host.RunFrame();
        Assert.True(mover.GoRight);
        w.Host.RunFrames(20);
        // Twenty frames at 0.05 make 1 unit; the looser limit leaves room for a frame or two in
        // which the press takes effect.
        Assert.True(At(mover).X > 0.9f);

        // the finger slides off the button before it lifts: the button never hears its UP
        w.PointAt(-3, 3);
        w.Host.RunFrame();
        w.Input.ReleaseButton();
        w.Host.RunFrame();
        Assert.False(mover.GoRight);
        var stopped = At(mover);
        w.Host.RunFrames(10);
        Assert.Equal(stopped, At(mover));
    }

    // ---- the flying character ----

    private FlappyChar Flyer(float mass = 2, float force = 30)
    {
        var obj = new SceneObject("Flyer");
        obj.Transform.Position = new Vector3(-3, 0, 0);
        obj.AddComponent<CircleCollider>().Radius = 0.4f;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        var flyer = obj.AddComponent<FlappyChar>();
        flyer.forceToAdd = force;
        flyer.speed = 0;
        return flyer;
    }

    private float Climb(FlappyChar flyer) => flyer.body!.Velocity.Y;

    [Fact]
    public void OneClickFlapsOnceAsItGoesDownAndItsReleaseAddsNothing()
    {
        var flyer = Flyer(mass: 2, force: 30);
        flyer.Init();
        w.Host.RunFrame();
        w.PointAt(2, 2);
        w.Host.RunFrame();
        w.Input.PressButton();
        w.Host.RunFrames(3);
        // One flap is the force held for a single step: 30 * 0.02 / 2 = 0.3. Three frames span
        // 0.05 s, enough for at least two steps, so a force that kept acting would already show as
        // 0.6.
        Assert.Equal(30 * Step / 2, Climb(flyer), 4);
        // the mouse is also the first touch: its release is the same tap
        w.Input.ReleaseButton();
        w.Host.RunFrames(3);
        Assert.Equal(30 * Step / 2, Climb(flyer), 4);
        // a press and its release inside one frame are one flap too
        w.Input.Click(w.Input.PointerPosition.X, w.Input.PointerPosition.Y);
        w.Host.RunFrames(3);
        // A second flap adds to the first, since nothing slows the body: 0.3 + 0.3 = 0.6.
        Assert.Equal(2 * 30 * Step / 2, Climb(flyer), 4);
    }

    [Fact]
    public void ATapOnTheGamesCloseButtonDoesNotFlap()
    {
        var flyer = Flyer();
        flyer.Init();
        var close = w.Square("CloseButton", 3, 3, withEvents: false);
        close.AddComponent<GameCloseButton>().canExit = false;
        // A square made the same way but without GameCloseButton; it shows that the component, not
        // the presence of an object under the pointer, is what stops the flap.
        var other = w.Square("Other", -2, 3, withEvents: false);
        w.Host.RunFrame();

        w.ClickAt(3, 3);
        w.Host.RunFrames(4);
        Assert.Equal(0, Climb(flyer), 5);

        w.ClickAt(-2, 3);
        w.Host.RunFrames(4);
        Assert.True(Climb(flyer) > 0);
    }

    [Fact]
    public void ADeadCharacterHangsStillUntilInitThenFliesAtItsSpeedTiltedAtMost45Degrees()
    {
        var flyer = Flyer();
        flyer.speed = 1.5f;
        flyer.body!.FreezeRotation = false;
        // Gravity is on before Init, so that staying at the start for 20 frames proves the body is
        // held, not merely left without a force.
        Physics2D.Gravity = new Vector2(0, -9.81f);
        w.Host.RunFrames(20);
        Assert.True(flyer.body.IsKinematic);
        Assert.Equal(new Vector2(-3, 0), At(flyer));

        flyer.Init();
        flyer.body.Rotation = 80;
        w.Host.RunFrames(2);
        Assert.False(flyer.body.IsKinematic);
        Assert.Equal(1.5f, flyer.body.Velocity.X, 4);
        Assert.True(flyer.body.Velocity.Y < 0);
        // The tilt of 80 is brought back into the range, then -100 must end exactly on the lower
        // limit, -45.
        Assert.InRange(flyer.body.Rotation, -45f, 45f);
        flyer.body.Rotation = -100;
        w.Host.RunFrame();
        Assert.Equal(-45f, flyer.body.Rotation, 3);

        flyer.dead = true;
        w.Host.RunFrame();
        Assert.True(flyer.body.IsKinematic);
    }

    // ---- the rocket ----

    private RocketChar Rocket(float mass = 1)
    {
        var left = w.Square("LeftArrow", -3, -3, withEvents: false);
        var right = w.Square("RightArrow", -1.5f, -3, withEvents: false);
        // The buttons are triggers, so they can be pointed at without being solid obstacles.
        left.GetComponent<BoxCollider>()!.IsTrigger = right.GetComponent<BoxCollider>()!.IsTrigger = true;
        var obj = new SceneObject("Rocket");
        // Kept inactive while it is put together, so the arrows, range and speed are set before
        // the component first becomes active.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0, 1, 0);
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        var rocket = obj.AddComponent<RocketChar>();
        rocket.leftArrow = left;
        rocket.rightArrow = right;
        rocket.minX = -1;
        rocket.maxX = 1;
        rocket.horizontalSpeed = 2;
        obj.SetActive(true);
        return rocket;
    }

    [Theory]
    [InlineData(1f, 2f, 500f, 1f + (500f - 1f / Step * 2f) / 2f * Step)]
    [InlineData(0f, 1f, 100f, 100f * Step)]
    [InlineData(10f, 1f, 100f, 10f)]
    [InlineData(5f, 1f, 250f, 5f)]
    [InlineData(-3f, 1f, 500f, 500f * Step)]
    public void AddJumpPushesTowardsItsClimbingSpeedAndAFallingRocketStopsFirst(float climbing, float mass, float maxForce, float after)
    {
        var rocket = Rocket(mass);
        rocket.jumpMaxForce = maxForce;
        w.Host.RunFrame();
        rocket.body!.Velocity = new Vector2(0.5f, climbing);
        rocket.addJump();
        // The jump acts in a physics step, not inside addJump, so the test waits for the speed to
        // change. The result is not asserted because two of the cases never change it; the time
        // and frame limits end the wait for those.
        w.Host.RunUntil(() => rocket.body.Velocity.Y != climbing || w.Host.Time > 0.2, 12);
        w.Host.RunFrames(2);
        Assert.Equal(after, rocket.body.Velocity.Y, 3);
        // The sideways 0.5 given above must be gone too: a falling rocket is stopped on both axes
        // before the push.
        if (climbing < 0) Assert.Equal(0, rocket.body.Velocity.X, 5);
    }

    [Fact]
    public void KeysAndHeldButtonsMoveItEveryStepInsideItsRange()
    {
        var rocket = Rocket();
        rocket.body!.GravityScale = 0;
        w.Host.RunFrame();
        w.Input.PressKey(KeyCode.D);
        w.Host.RunSeconds(0.2);
        w.Input.ReleaseKey(KeyCode.D);
        w.Host.RunFrame();
        // 2 units a second for 0.2 s is 0.4. One decimal is compared, which tolerates one step of
        // 0.04 more or less.
        Assert.Equal(0.4f, At(rocket).X, 1);

        w.PointAt(-3, -3);
        w.Input.PressButton();
        w.Host.RunFrame();
        Assert.True(rocket.GoLeft);
        w.Host.RunSeconds(2);
        // Two seconds at full speed would carry it 4 units, far past minX. It halts within one
        // step of the limit, between -1 and about -0.96, because a step is 2 * 0.02 = 0.04.
        Assert.InRange(At(rocket).X, -1f, -1f + 2 * Step + 1e-4f);

        // the right button takes over from the left one
        w.Input.ReleaseButton();
        w.Host.RunFrame();
        Assert.False(rocket.GoLeft);
        w.PointAt(-1.5f, -3);
        w.Input.PressButton();
        w.Host.RunFrame();
        Assert.True(rocket.GoRight);
        Assert.False(rocket.GoLeft);
    }

    [Theory]
    [InlineData("LeftArrow", false)]
    [InlineData("ArrowOfTheLevel", false)]
    [InlineData("upArrowButton", false)]
    [InlineData("leftarrow", true)]
    [InlineData("ARROW", true)]
    [InlineData("Star", true)]
    public void TriggersNamedWithArrowAreIgnoredCaseSensitively(string name, bool reported)
    {
        var rocket = Rocket();
        var heard = new List<string>();
        rocket.RocketCharTriggered += (r, c) => heard.Add(c.SceneObject.Name);
        var trigger = new SceneObject(name);
        // Placed on the rocket's own starting point, so they overlap from the first step without
        // any movement. A name with "Arrow" anywhere in it, in that exact case, is left out;
        // others are heard once in the three frames.
        trigger.Transform.Position = new Vector3(0, 1, 0);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        w.Host.RunFrames(3);
        Assert.Equal(reported ? [name] : Array.Empty<string>(), heard);
    }

    [Fact]
    public void ASolidContactIsReportedWithTheOtherColliderAndListenersCanLeave()
    {
        var rocket = Rocket();
        var hits = new List<(Collider, Collision)>();
        // Held in a variable so that the same delegate can be taken off again below.
        RocketCharHitDelegate listener = (r, c, collision) => hits.Add((c, collision));
        rocket.RocketCharHit += listener;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(6, 0.5f);
        Physics2D.Gravity = new Vector2(0, -9.81f);
        // The rocket's underside starts at 0.75 and the floor's top is at -0.75, a fall of 1.5
        // units that takes about 0.55 s, well within the 120 frames allowed.
        Assert.True(w.Host.RunUntil(() => hits.Count > 0, 120));
        Assert.Same(box, hits[0].Item1);
        Assert.Same(box, hits[0].Item2.Collider);

        rocket.RocketCharHit -= listener;
        // Thrown up at 4, it is back on the floor after about 2 * 4 / 9.81 = 0.8 s, so a second
        // landing happens within the 1.5 s and must not reach the removed listener.
        rocket.body!.Velocity = new Vector2(0, 4);
        w.Host.RunSeconds(1.5);
        Assert.Single(hits);
    }
}
