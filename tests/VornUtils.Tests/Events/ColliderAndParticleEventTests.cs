/*
 * Checks the components that turn collider contacts, the end of a particle effect and a direct
 * call into C# events. Each test attaches listeners that record what they hear, steps the host for
 * some simulated seconds and compares the record, including its order or times. The particle tests
 * share Effect, which builds a short effect and returns the list of times at which its end was
 * reported.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using VornUtils.Events;
using Xunit;

namespace VornUtils.Tests.Events;

public sealed class ColliderAndParticleEventTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    [Fact]
    public void ATriggerContactRaisesOnlyTheTriggerEventsWithTheOtherCollider()
    {
        var zone = new SceneObject("Zone");
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.IsTrigger = true;
        var events = zone.AddComponent<ColliderEventSystem>();
        var heard = new List<string>();
        events.TriggerEntered += (t, other) => heard.Add("enter " + other.SceneObject.Name + " " + (t == events));
        events.TriggerExited += (_, other) => heard.Add("exit " + other.SceneObject.Name);
        events.ColliderEntered += (_, _) => heard.Add("collision");
        events.ColliderExited += (_, _) => heard.Add("collision exit");

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<CircleCollider>();
        var body = ball.AddComponent<RigidBody>();
        body.GravityScale = 0;
        // Without gravity the ball keeps its speed of 4 and travels from y = 3 to y = -7 in 2.5
        // seconds, right through the zone, so both an enter and an exit must be heard.
        body.Velocity = new Vector2(0, -4);
        w.Host.RunSeconds(2.5);
        Assert.Equal(new[] { "enter Ball True", "exit Ball" }, heard);
    }

    private (ParticleSystem, ParticleSystemEvent, List<double>) Effect(bool playOnAwake, float duration, float maxLifeTime)
    {
        var obj = new SceneObject("Sparks");
        // Stays inactive until all settings and the listener are in place, because activation is
        // what starts a playOnAwake effect. Callers pass -1 as maxLifeTime for no limit.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.looping = false;
        ps.duration = duration;
        ps.startLifetime = new Vector2(0.5f, 0.5f);
        var events = obj.AddComponent<ParticleSystemEvent>();
        events.maxLifeTime = maxLifeTime;
        var done = new List<double>();
        events.ParticleSystemDone += _ => done.Add(GameTime.Time);
        obj.SetActive(true);
        return (ps, events, done);
    }

    [Fact]
    public void AnEffectReportsItsEndOnceWhenItIsNoLongerAlive()
    {
        var (ps, _, done) = Effect(playOnAwake: true, duration: 2f, maxLifeTime: -1);
        w.Host.RunSeconds(5);
        Assert.Single(done);
        // Emission lasts 2 seconds and each particle lives 0.5, so the end is due by about 2.5;
        // the range leaves a little room for frame steps.
        Assert.InRange(done[0], 2.0, 2.6);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void MaxLifeTimeStopsTheEffectAndReportsItsEndThen()
    {
        var (ps, _, done) = Effect(playOnAwake: true, duration: 4f, maxLifeTime: 1f);
        // One frame lets the effect start, so the time read next is the base for its one-second
        // limit, well short of the 4-second duration.
        w.Host.RunFrame();
        double started = GameTime.Time;
        w.Host.RunSeconds(1.5);
        Assert.Single(done);
        Assert.Equal(started + 1.0, done[0], 3);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void APausedEffectReportsNothingUntilItResumesAndEnds()
    {
        var (ps, _, done) = Effect(playOnAwake: true, duration: 1f, maxLifeTime: -1);
        w.Host.RunSeconds(0.5);
        ps.Pause();
        // Three seconds is longer than the effect's whole remaining life, so a pause mistaken for
        // an end would show up here.
        w.Host.RunSeconds(3);
        Assert.Empty(done);
        ps.Play();
        w.Host.RunSeconds(3);
        Assert.Single(done);
    }

    [Fact]
    public void AfterResetEventEarlierListenersAreNotCalledAndANewRunReportsAgain()
    {
        var (ps, events, done) = Effect(playOnAwake: true, duration: 0.5f, maxLifeTime: -1);
        w.Host.RunSeconds(2);
        Assert.Single(done);
        events.ResetEvent();
        var later = new List<double>();
        // Subscribed after the reset, which drops the listeners present at that moment; the second
        // run must reach this one alone.
        events.ParticleSystemDone += _ => later.Add(GameTime.Time);
        ps.Play();
        w.Host.RunSeconds(2);
        Assert.Single(done);
        Assert.Single(later);
    }

    [Fact]
    public void AnEffectThatNeverStartedReportsNoEnd()
    {
        // The effect is not alive from the beginning, which must not be taken for having ended.
        var (_, _, done) = Effect(playOnAwake: false, duration: 1f, maxLifeTime: -1);
        w.Host.RunSeconds(2);
        Assert.Empty(done);
    }

    [Fact]
    public void ArbitraryEventHandsOverItsObject()
    {
        var obj = new SceneObject("Signal");
        var signal = obj.AddComponent<ArbitraryEvent>();
        SceneObject? got = null;
        signal.Done += o => got = o;
        // No frame runs before the check, so the event must be raised within this call.
        signal.dispatchEvent();
        Assert.Same(obj, got);
    }
}
