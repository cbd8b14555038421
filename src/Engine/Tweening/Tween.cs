using Engine.Core;
using Engine.Platform;

namespace Engine.Tweening;

/// <summary>
/// A value changing over time, advanced once per frame by the frame's game time after the delayed
/// calls. A tween made during a frame's updates already moves in that frame. Configure it with the
/// fluent setters right after creating it; the start value is read when the delay has passed.
/// A tween whose target was destroyed ends without running its completion.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-9;

    private protected float duration;
    private double delayLeft;
    private float delay;
    private Ease ease = Ease.Linear;
    private int loops = 1;
    private bool yoyo;
    private double time;
    private bool started;
    private bool paused;
    private bool killed;
    private bool completed;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStart;
    internal bool InSequence;
    internal bool UnscaledTime;
    private readonly EngineObject? liveness;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        this.duration = MathF.Max(0, duration);
        liveness = target switch
        {
            Transform t => t.SceneObject,
            EngineObject o => o,
            _ => null,
        };
        OwnerObject = liveness switch
        {
            SceneObject so => so,
            Component c => TryObject(c),
            _ => null,
        };
    }

    private static SceneObject? TryObject(Component c)
    {
        try { return c.SceneObject; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>What the tween changes (a transform, a colour target, or the object given to a value tween); KillAll finds tweens by it.</summary>
    public object? Target { get; }

    internal SceneObject? OwnerObject { get; }

    public float Duration => duration;
    public float Delay => delay;
    public Ease Ease => ease;
    /// <summary>Number of runs; -1 repeats for ever.</summary>
    public int Loops => loops;
    /// <summary>Seconds run since the delay ended, over every loop.</summary>
    public double Elapsed => time;

    /// <summary>Still running or waiting: neither finished nor killed.</summary>
    public bool IsActive => !killed && !completed;
    public bool IsPlaying => IsActive && !paused;
    public bool IsPaused => IsActive && paused;
    /// <summary>Reached its end, on its own or by Kill(complete: true).</summary>
    public bool IsComplete => completed;

    // ---- fluent set-up ----

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0, seconds);
        if (!started) delayLeft = delay;
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Runs the tween <paramref name="count"/> times (-1: for ever); with yoyo every other run goes backwards.</summary>
    public Tween SetLoops(int count, bool yoyo = false)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        this.yoyo = yoyo;
        return this;
    }

    /// <summary>Advances by real time rather than game time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUnscaledTime(bool value = true)
    {
        UnscaledTime = value;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnStart(Action action)
    {
        onStart += action;
        return this;
    }

    // ---- control ----

    public void Pause()
    {
        if (IsActive) paused = true;
    }

    public void Resume() => paused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> the end value is set and the completion runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            if (!started) Begin();
            if (!IsActive) return;
            CompleteNow();
            return;
        }
        killed = true;
        KillChildren();
    }

    /// <summary>A wait for frame routines: <c>yield return tween.WaitForCompletion();</c></summary>
    public WaitUntil WaitForCompletion() => new(() => !IsActive);

    // ---- running ----

    private bool TargetGone => liveness is not null && liveness.IsDestroyed;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; returns the time left over when it finished within them.</summary>
    internal double Advance(double dt)
    {
        if (!IsActive) return dt;
        if (TargetGone)
        {
            killed = true;
            KillChildren();
            return dt;
        }
        if (paused) return 0;
        if (delayLeft > 0)
        {
            if (dt < delayLeft - Epsilon)
            {
                delayLeft -= dt;
                return 0;
            }
            dt = Math.Max(0, dt - delayLeft);
            delayLeft = 0;
        }
        if (!started)
        {
            Begin();
            if (!IsActive) return dt;
        }
        return Run(dt);
    }

    private void Begin()
    {
        started = true;
        delayLeft = 0;
        Capture();
        if (onStart is not null) Guard(onStart, "OnStart");
    }

    /// <summary>Moves a started tween on; the default follows duration, loops and ease.</summary>
    private protected virtual double Run(double dt)
    {
        time += dt;
        if (loops > 0)
        {
            double total = (double)duration * loops;
            if (time >= total - Epsilon)
            {
                double left = Math.Max(0, time - total);
                time = total;
                CompleteNow();
                return left;
            }
        }
        double cycle = duration > 0 ? time / duration : 0;
        long run = (long)Math.Floor(cycle + Epsilon);
        double progress = Math.Clamp(cycle - run, 0, 1);
        if (cycle - run < Epsilon && run > 0) progress = 0;
        if (yoyo && (run & 1) == 1) progress = 1 - progress;
        Apply(Easing.Evaluate(ease, (float)progress));
        if (onUpdate is not null) Guard(onUpdate, "OnUpdate");
        return 0;
    }

    /// <summary>Sets the end value, then marks the tween complete and runs its completion.</summary>
    private protected virtual void CompleteNow()
    {
        float end = yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;
        Apply(end);
        Finish();
    }

    private protected void Finish()
    {
        completed = true;
        if (onUpdate is not null) Guard(onUpdate, "OnUpdate");
        if (onComplete is not null) Guard(onComplete, "OnComplete");
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value at an eased progress (0 at the start, 1 at the end).</summary>
    private protected abstract void Apply(float progress);

    private protected virtual void KillChildren() { }

    private protected static void Guard(Action action, string step)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"Tween {step} failed: {e}"); }
    }
}
