using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Emits particles from its object's position for <see cref="duration"/> seconds of game time
/// (repeating when looping): <see cref="emissionRate"/> per second plus the bursts. Each particle
/// gets a lifetime, speed and size drawn from the min..max ranges, flies in a direction within
/// <see cref="spread"/> degrees around <see cref="angle"/> (0 = right, 90 = up), falls with
/// <see cref="gravity"/>, and goes from the start to the end colour and from the start size to
/// start size × <see cref="endSizeFactor"/> over its life. Without a sprite particles are round.
/// Stopping ends the emission; particles already out live on unless the stop clears them.
/// </summary>
public class ParticleSystem : Renderer
{
    public bool playOnAwake = true;
    public float duration = 5f;
    public bool looping = true;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    /// <summary>Lifetime range in seconds (min, max).</summary>
    public Vector2 startLifetime = new(1f, 1f);
    /// <summary>Speed range in world units per second (min, max).</summary>
    public Vector2 startSpeed = new(1f, 1f);
    /// <summary>Size range in world units (min, max).</summary>
    public Vector2 startSize = new(0.1f, 0.1f);
    public float endSizeFactor = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float angle = 90f;
    public float spread = 360f;
    /// <summary>Particles start within this distance of the object's position.</summary>
    public float radius;
    /// <summary>Downward acceleration in world units per second².</summary>
    public float gravity;
    public int maxParticles = 1000;
    /// <summary>Particles stay where they were emitted when the object moves; off, they move with it.</summary>
    public bool worldSpace = true;
    public Sprite? sprite;
    /// <summary>Seed of the particles' randomness; 0 draws one from the world's random numbers.</summary>
    public int seed;

    private enum State { Stopped, Playing, Paused }

    private Particle[] particles = [];
    private int particleCount;
    private State state = State.Stopped;
    private double cycleTime;
    private double emissionCarry;
    private int nextBurst;
    private RandomSource? random;

    /// <summary>Emitting, or with particles still alive (also while paused).</summary>
    public bool IsAlive => IsEmitting || particleCount > 0;
    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;
    public bool IsStopped => state == State.Stopped;
    public bool IsEmitting => state == State.Playing && (looping || cycleTime < duration - 1e-9);

    public int ParticleCount => particleCount;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)cycleTime;

    protected override bool HasContent => particleCount > 0;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts emitting from the beginning, or resumes a paused system where it was.</summary>
    public void Play()
    {
        if (state == State.Paused) { state = State.Playing; return; }
        if (state == State.Playing) return;
        state = State.Playing;
        cycleTime = 0;
        emissionCarry = 0;
        nextBurst = 0;
        bursts.Sort((a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>Freezes emission and particles until the next Play.</summary>
    public void Pause()
    {
        if (state == State.Playing) state = State.Paused;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once.</summary>
    public void Stop(bool clear = false)
    {
        state = State.Stopped;
        if (clear) particleCount = 0;
    }

    public void Clear() => particleCount = 0;

    /// <summary>Emits particles now, whatever the state.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.LifeFraction);

    /// <summary>The size of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (endSizeFactor - 1f) * p.LifeFraction);

    /// <summary>A particle's world position.</summary>
    public Vector2 WorldPositionOf(in Particle p)
    {
        if (worldSpace) return p.Position;
        var o = Transform.Position;
        return p.Position + new Vector2(o.X, o.Y);
    }

    protected override void Update() => Simulate(World.RequireCurrent().Clock.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine does this every frame).</summary>
    public void Simulate(double dt)
    {
        if (state == State.Paused || dt <= 0) return;
        Age((float)dt);
        if (state == State.Playing) RunEmission(dt);
        if (state == State.Playing && !looping && cycleTime >= duration - 1e-9 && particleCount == 0) state = State.Stopped;
    }

    private void Age(float dt)
    {
        var g = new Vector2(0, -gravity * dt);
        int live = 0;
        for (int i = 0; i < particleCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }
        particleCount = live;
    }

    private void RunEmission(double dt)
    {
        double cycle = Math.Max(duration, 0.01f);
        double remaining = dt;
        while (remaining > 0)
        {
            if (!looping && cycleTime >= cycle) { cycleTime += remaining; return; }
            double step = Math.Min(remaining, cycle - cycleTime);
            EmitOver(cycleTime, cycleTime + step);
            cycleTime += step;
            remaining -= step;
            if (looping && cycleTime >= cycle - 1e-9) { cycleTime = 0; nextBurst = 0; }
        }
    }

    /// <summary>Emits what falls in [from, to) of the cycle: the rate's share and the bursts due.</summary>
    private void EmitOver(double from, double to)
    {
        const double Tolerance = 1e-9;
        float share = QualitySettings.ParticleShare;
        emissionCarry += emissionRate * share * (to - from);
        int n = (int)(emissionCarry + Tolerance);
        emissionCarry -= n;
        Emit(n);
        while (nextBurst < bursts.Count && bursts[nextBurst].time < to - Tolerance)
        {
            var b = bursts[nextBurst++];
            if (b.time >= from - Tolerance) Emit((int)MathF.Ceiling(b.count * share));
        }
    }

    private void Spawn()
    {
        if (particleCount >= maxParticles) return;
        random ??= new RandomSource(seed != 0 ? seed : (int)World.RequireCurrent().Random.NextUInt());
        if (particles.Length == particleCount) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        float dirDeg = angle + (random.Value - 0.5f) * spread + Transform.Rotation;
        float dir = dirDeg * (MathF.PI / 180f);
        float speed = Lerp(startSpeed, random.Value);
        var offset = Vector2.Zero;
        if (radius > 0)
        {
            float a = random.Value * MathF.Tau, d = radius * MathF.Sqrt(random.Value);
            offset = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
        }
        var origin = worldSpace ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;
        particles[particleCount++] = new Particle
        {
            Position = origin + offset,
            Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
            Age = 0,
            Lifetime = Math.Max(1e-3f, Lerp(startLifetime, random.Value)),
            StartSize = Lerp(startSize, random.Value),
        };
    }

    private static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    public override Bounds Bounds
    {
        get
        {
            if (particleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < particleCount; i++)
            {
                var p = WorldPositionOf(particles[i]);
                float h = SizeOf(particles[i]) / 2;
                min = Vector2.Min(min, p - new Vector2(h));
                max = Vector2.Max(max, p + new Vector2(h));
            }
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
        }
    }

    internal override bool Emit(ref DrawItem item, in Bounds view, DrawList list)
    {
        if (!Bounds.Intersects2D(view)) return false;
        item.Kind = DrawKind.Particles;
        item.Texture = sprite?.Texture;
        if (sprite is not null) item.Source = sprite.Region;
        item.Color = Color.White;
        item.First = list.ParticleCount;
        foreach (ref readonly var p in Particles)
        {
            var c = ColorOf(p);
            float size = SizeOf(p);
            if (c.A <= 0 || size <= 0) continue;
            list.AddParticle(new ParticleQuad(WorldPositionOf(p), size, c));
        }
        item.Count = list.ParticleCount - item.First;
        return item.Count > 0;
    }
}
