using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup, bool playOnAwake = true)
    {
        // the fields are set before creation, as a scene file does
        var holder = new SceneObject("fx");
        holder.SetActive(false);
        var ps = holder.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        ps.seed = 7;
        // Runs after the two assignments above, so a test may override them, and before
        // activation, which is when a system with playOnAwake starts.
        setup(ps);
        holder.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_rate_emits_that_many_particles_per_second_of_game_time()
    {
        // The lifetime of 10 seconds outlasts the test, so the count equals the number emitted: 30
        // in the first second and 30 * 0.5 = 15 more at half speed.
        var ps = Make(p => { p.emissionRate = 30; p.startLifetime = new Vector2(10, 10); });

        host.RunSeconds(1);
        int afterOne = ps.ParticleCount;
        host.World.Clock.TimeScale = 0.5;
        host.RunSeconds(1);

        Assert.Equal(30, afterOne);
        Assert.Equal(45, ps.ParticleCount);
    }

    [Fact]
    public void A_single_run_with_a_burst_ends_when_its_particles_die()
    {
        var ps = Make(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 0;
            p.bursts.Add(new ParticleBurst(0.25f, 12));
            p.startLifetime = new Vector2(1, 1);
        });

        // 15 frames make exactly 0.25 seconds, and the burst due at that time goes off in the
        // following frame.
        host.RunFrames(15);
        Assert.Equal(0, ps.ParticleCount);
        host.RunFrame();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive);

        // About 1.02 seconds in all: past the duration of 0.5, but before the burst's particles
        // die at about 1.25.
        host.RunSeconds(0.75);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive); // out of emission time, particles still flying
        Assert.False(ps.IsStopped);

        host.RunSeconds(0.5);
        Assert.False(ps.IsAlive);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void A_looping_system_bursts_again_each_cycle()
    {
        var ps = Make(p =>
        {
            p.duration = 1;
            p.emissionRate = 0;
            p.bursts.Add(new ParticleBurst(0, 3));
            p.startLifetime = new Vector2(100, 100);
        });

        // Cycles begin at 0, 1 and 2 seconds, each with a burst of 3, and no particle dies
        // meanwhile.
        host.RunSeconds(2.5);

        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact]
    public void Pause_freezes_and_Stop_lets_the_particles_fade_out()
    {
        var ps = Make(p => { p.emissionRate = 60; p.startLifetime = new Vector2(0.5f, 0.5f); p.startSpeed = new Vector2(2, 2); p.spread = 0; p.angle = 0; });
        host.RunSeconds(0.25);
        var before = ps.Particles.ToArray();

        ps.Pause();
        host.RunSeconds(1);
        Assert.True(ps.IsPaused);
        Assert.True(ps.IsAlive);
        // Compares the particles themselves and not just their number, so movement during the
        // pause would fail here.
        Assert.Equal(before, ps.Particles.ToArray());

        ps.Play();
        Assert.True(ps.IsPlaying);
        // 0.25 seconds at 60 per second gave 15 particles, and Play resumed with them instead of
        // starting over.
        ps.Stop();
        int whenStopped = ps.ParticleCount;
        host.RunSeconds(0.4);
        // After Stop the system counts as stopped while particles remain, unlike a single run that
        // has only used up its duration.
        Assert.True(ps.IsStopped);
        Assert.Equal(15, whenStopped);
        // With a life of 0.5 seconds, particles already older than 0.1 at the stop are gone after
        // 0.4 more; the younger ones last at most until 0.5.
        Assert.InRange(ps.ParticleCount, 1, whenStopped - 3);
        host.RunSeconds(0.2);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Colour_size_and_motion_follow_the_particle_over_its_life()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0;
            p.bursts.Add(new ParticleBurst(0, 1));
            p.startLifetime = new Vector2(2, 2);
            p.startSize = new Vector2(1, 1);
            p.endSizeFactor = 0;
            p.startColor = new Color(1, 0, 0, 1);
            p.endColor = new Color(0, 0, 1, 0);
            p.startSpeed = new Vector2(3, 3);
            p.angle = 0;
            p.spread = 0;
        });
        // Moved before the first frame, so the particle starts at x = 5 and after one second at
        // speed 3 is at 8.
        ps.Transform.Position = new Vector3(5, 5, 0);

        host.RunFrames(61); // emitted in the first frame, then a second of life

        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.LifeFraction, 2);
        Assert.Equal(0.5f, ps.SizeOf(particle), 2);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), Round(ps.ColorOf(particle)));
        Assert.Equal(8, ps.WorldPositionOf(particle).X, 2);
    }

    [Fact]
    public void A_system_that_does_not_play_on_creation_waits_for_Play()
    {
        var ps = Make(p => p.emissionRate = 60, playOnAwake: false);

        host.RunSeconds(1);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsAlive);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        // The second spent waiting is not made up for: 0.5 * 60 = 30.
        host.RunSeconds(0.5);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Lower_quality_levels_emit_fewer_particles()
    {
        // Level 0 cuts the emission to a quarter, 40 to 10.
        QualitySettings.SetLevel(0);
        var ps = Make(p => { p.emissionRate = 40; p.startLifetime = new Vector2(10, 10); });

        host.RunSeconds(1);

        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Every_quality_level_emits_more_particles_than_the_one_below()
    {
        var counts = new List<int>();
        for (int level = 0; level < QualitySettings.Count; level++)
        {
            QualitySettings.SetLevel(level);
            var ps = Make(p => { p.emissionRate = 100; p.startLifetime = new Vector2(10, 10); });
            host.RunSeconds(1);
            counts.Add(ps.ParticleCount);
            ps.SceneObject.Destroy();
        }
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] > counts[i - 1], string.Join(", ", counts));
        Assert.Equal(100, counts[^1]);
    }

    /// <summary>
    /// Colours are compared exactly, so small float errors are rounded away first.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2), MathF.Round(c.A, 2));
}
