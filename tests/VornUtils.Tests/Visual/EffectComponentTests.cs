/*
 * Checks small effect helpers: the scaling bar, time and angle arithmetic, launching a body, the
 * cleaners that remove finished effects, and the component that disables colliders. The arithmetic
 * is called directly, while the components live on objects in a headless world that is stepped
 * frame by frame, because scaling, physics and removal take effect as frames run. The world is
 * disposed after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Visual;

public sealed class EffectComponentTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The percentage is clamped to 0 to 100 and multiplies the object's starting scale on one
    /// axis: 25 turns Y 2 into 0.5, 150 is stored as 100 and leaves Y at 2, and -10 is stored as 0
    /// and flattens X.
    /// </summary>
    [Theory]
    [InlineData(ScalingBar.ScaleOn.Y, 25f, 25f, 3f, 0.5f)]
    [InlineData(ScalingBar.ScaleOn.Y, 150f, 100f, 3f, 2f)]
    [InlineData(ScalingBar.ScaleOn.X, -10f, 0f, 0f, 2f)]
    public void AScalingBarScalesOneAxisByItsClampedPercentage(ScalingBar.ScaleOn axis, float set, float stored, float x, float y)
    {
        var obj = new SceneObject("Bar");
        obj.Transform.LocalScale = new Vector3(3, 2, 1);
        var bar = obj.AddComponent<ScalingBar>();
        bar.scaleType = axis;
        bar.precentage = set;
        w.Host.RunFrame();
        Assert.Equal(stored, bar.precentage);
        Assert.Equal(new Vector3(x, y, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void TimeCalculatorScalesTheReferenceTime()
    {
        // A distance of 10 in a time of 2 means that 5 takes 1. The vector form measures the same
        // 5 between (1, 1) and (4, 5), a 3-4-5 triangle.
        Assert.Equal(1f, new TimeCalculator(10, 2).calcTime(5));
        Assert.Equal(1f, new TimeCalculator(Vector3.Zero, new Vector3(10, 0, 0), 2).calcTime(new Vector3(1, 1, 0), new Vector3(4, 5, 0)));
        Assert.Equal("Distance and/or time cannot be 0", Assert.Throws<ArgumentException>(() => new TimeCalculator(0, 2)).Message);
        // Both arguments are whole numbers, so a plain integer division would give 0 instead of
        // 40.
        Assert.Equal(40f, ScalingBar.calculatePrecentage(2L, 5L));
    }

    /// <summary>
    /// The result lies from 0 up to but not including 360. For 1e10 the remainder after whole turns
    /// is 280, and its negative gives 80. Adding 360 to -1e-8 would round to 360 in a float, so 0
    /// is expected there.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-720f, 0f)]
    [InlineData(1e10f, 280f)]
    [InlineData(-1e10f, 80f)]
    [InlineData(-1e-8f, 0f)]
    public void NormalRotationLiesInOneTurn(float rot, float expected) => Assert.Equal(expected, Geom.normalRotation(rot));

    [Fact]
    public void NormalRotationOfTheLargestAnglesEndsInOneTurn()
    {
        // 359.99997 is the largest float below 360, so a result rounded up to a full turn fails.
        foreach (var rot in new[] { float.MaxValue, -float.MaxValue, 3.4e20f })
            Assert.InRange(Geom.normalRotation(rot), 0f, 359.99997f);
    }

    [Fact]
    public void LaunchingNeedsARigidBodyAndPushesTowardsTheTarget()
    {
        var plain = new SceneObject("Plain");
        Assert.Equal("You can only launch an object with rigidbody2D!",
            Assert.Throws<InvalidOperationException>(() => Geom.launchObj(plain, Vector3.Zero, Vector3.One, 5)).Message);
        var obj = new SceneObject("Thrown");
        obj.AddComponent<CircleCollider>();
        var body = obj.AddComponent<RigidBody>();
        // Without gravity the upward velocity can come from the launch alone. The target is
        // straight above the start, so X must stay 0.
        body.GravityScale = 0;
        Geom.launchObj(obj, new Vector3(1, 1, 0), new Vector3(1, 5, 9), 40);
        w.Host.RunFrames(3);
        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.True(body.Velocity.Y > 0);
        Assert.Equal(new Vector3(1, 2, 0), Geom.getMidPont(Vector3.Zero, new Vector3(2, 4, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AParticleCleanerRemovesItsObjectAtTheEndOfTheFrameTheEffectEnds(bool reset)
    {
        var obj = new SceneObject("Burst");
        // Kept inactive until the effect is set up and the listener added, so it does not start
        // playing with default values.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.5f;
        ps.startLifetime = new Vector2(0.2f, 0.2f);
        var cleaner = obj.AddComponent<ParticleSystemCleaner>();
        double reported = -1;
        cleaner.ParticleSystemDone += _ => reported = GameTime.Time;
        obj.SetActive(true);
        // ResetEvent drops the listener, so the time stays at -1, but the object must still be
        // removed.
        if (reset) cleaner.ResetEvent();
        Assert.True(w.Host.RunUntil(() => obj.IsDestroyed, 300));
        if (!reset) Assert.Equal(w.Host.Time, reported, 6);
        else Assert.Equal(-1, reported);
    }

    [Fact]
    public void ATweenCleanerGoesAtTheEndOfTheFrameItIsDoneAndTheHelperFallsBackToItsObject()
    {
        var obj = new SceneObject("Puff");
        var cleaner = obj.AddComponent<TweenCleaner>();
        var helper = obj.AddComponent<TweenCallbackHelper>();
        SceneObject? got = null;
        helper.TweenEventSceneObject += o => got = o;
        var gone = new SceneObject("Gone");
        gone.DestroyImmediate();
        // The object passed in is already destroyed, so the helper reports its own object instead.
        helper.dispatchWithSceneObject(gone);
        Assert.Same(obj, got);
        cleaner.dispatchEvent();
        // dispatchEvent marks the object for removal; it still exists until the frame has run.
        Assert.False(obj.IsDestroyed);
        w.Host.RunFrame();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void NoColliderSwitchesTheCollidersOff()
    {
        var obj = new SceneObject("Ghost");
        var a = obj.AddComponent<BoxCollider>();
        var b = obj.AddComponent<CircleCollider>();
        // Added after both colliders, it must switch them off at once, since no frame is run
        // before the checks.
        obj.AddComponent<NoCollider>();
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
    }
}
