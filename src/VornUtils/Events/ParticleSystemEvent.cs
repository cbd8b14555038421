using Engine.Core;
using Engine.Rendering;

namespace VornUtils.Events;

/// <summary>Reports, once per run, that the particle effect on its object has ended (or reached <see cref="maxLifeTime"/>).</summary>
public class ParticleSystemEvent : Component
{
    public delegate void ParticlySystemDoneDelegate(ParticleSystemEvent target);

    private readonly EventSlot<ParticlySystemDoneDelegate> particleSystemDone = new();

    /// <summary>Seconds after which the effect is stopped; -1 for no limit.</summary>
    public float maxLifeTime = -1f;

    /// <summary>Frame time at which the limited run started; 0 when not started.</summary>
    protected double startTime;
    protected bool dispatchedDone;
    private ParticleSystem? pSystem;

    public event ParticlySystemDoneDelegate ParticleSystemDone
    {
        add => particleSystemDone.Add(value);
        remove => particleSystemDone.Remove(value);
    }

    public ParticleSystem? attachedParticleSystem => pSystem ??= GetComponent<ParticleSystem>();

    public virtual void ResetEvent()
    {
        particleSystemDone.Clear();
        dispatchedDone = false;
    }

    protected override void Awake()
    {
        if (attachedParticleSystem is not { playOnAwake: true }) dispatchedDone = true;
    }

    protected override void Update()
    {
        var system = attachedParticleSystem;
        if (system is null) return;
        if (system.IsAlive) dispatchedDone = false;
        double now = GameTime.Time;
        if (maxLifeTime != -1f)
        {
            if (startTime == 0 && !system.IsStopped) startTime = now;
            if (startTime != 0 && now - startTime >= maxLifeTime - 1e-6)
            {
                if (!dispatchedDone)
                {
                    dispatchedDone = true;
                    particleSystemDone.Handlers?.Invoke(this);
                }
                startTime = 0;
                // the particles go too, or their later end would be reported as a second end
                system.Stop(clear: true);
                return;
            }
        }
        if (!system.IsAlive && !system.IsPaused && !dispatchedDone)
        {
            dispatchedDone = true;
            particleSystemDone.Handlers?.Invoke(this);
            system.Stop();
        }
    }
}
