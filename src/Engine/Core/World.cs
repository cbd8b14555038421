using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// Everything that runs: scenes, components, routines, delayed calls and the clock, advanced
/// one frame at a time by a host. Engine systems (input, physics, tweens, drawing) plug into
/// their step of the frame through the hook lists.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly ConcurrentDictionary<object, object> locals = new(ReferenceEqualityComparer.Instance);

    public World(int? randomSeed = null)
    {
        Clock = new Clock();
        Random = randomSeed is int seed ? new RandomSource(seed) : new RandomSource();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Calls = new DelayedCallScheduler(this);
        Scenes = new SceneDirector(this);
        MainThread = Environment.CurrentManagedThreadId;
        current = this;
    }

    /// <summary>The world that is running; the engine is one world at a time.</summary>
    public static World? Current => current;

    public static World RequireCurrent() => current ?? throw new InvalidOperationException("No world is running: create a host first.");

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public SceneDirector Scenes { get; }
    public FramePhase Phase { get; private set; }
    public int MainThread { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCallScheduler Calls { get; }

    /// <summary>Step 1: take the input snapshot.</summary>
    public readonly List<Action> InputHooks = new();
    /// <summary>Step 3, after the fixed updates of each fixed step: physics step and contact callbacks.</summary>
    public readonly List<Action<double>> FixedStepHooks = new();
    /// <summary>Step 6: tweens advance by the frame's delta.</summary>
    public readonly List<Action<double>> TweenHooks = new();
    /// <summary>Step 8: drawing (the desktop host only).</summary>
    public readonly List<Action> RenderHooks = new();

    /// <summary>At most this many fixed steps run in one frame; a longer stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>A per-world engine service (physics world, tween runner, input state ...), made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        services[typeof(T)] = created;
        return created;
    }

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal WorldLocal<T>.Box LocalBox<T>(WorldLocal<T> key, Func<WorldLocal<T>.Box> create) =>
        (WorldLocal<T>.Box)locals.GetOrAdd(key, _ => create());

    /// <summary>Queues work for the main thread; it runs at the start of the next frame, after the input snapshot.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThread;

    /// <summary>Runs one whole frame that advances game time by <paramref name="unscaledDelta"/> × the time scale.</summary>
    public void RunFrame(double unscaledDelta)
    {
        current = this;
        Clock.Advance(unscaledDelta);

        Phase = FramePhase.Input;
        foreach (var hook in InputHooks) Guard(hook, "Input");
        while (mainThreadQueue.TryDequeue(out var posted)) Guard(posted, "Posted work");

        Phase = FramePhase.SceneSwitchAndStart;
        Scenes.SwitchInPendingLoads();
        Lifecycle.RunStarts();

        Phase = FramePhase.FixedSteps;
        RunFixedSteps();

        Phase = FramePhase.Update;
        Lifecycle.RunUpdates();

        Phase = FramePhase.RoutinesAndDelayedCalls;
        Routines.ResumeFrameWaits();
        Calls.RunDue();

        Phase = FramePhase.Tweens;
        for (int i = 0; i < TweenHooks.Count; i++) Guard(TweenHooks[i], Clock.DeltaTime, "Tweens");

        Phase = FramePhase.LateUpdate;
        Lifecycle.RunLateUpdates();

        Phase = FramePhase.Render;
        foreach (var hook in RenderHooks) Guard(hook, "Render");

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();

        Phase = FramePhase.Destruction;
        Lifecycle.ProcessDestroyQueue();
        Phase = FramePhase.Idle;
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.FixedTime + Clock.FixedDeltaTime <= Clock.Time + 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.FixedTime = Clock.Time;
                break;
            }
            Clock.FixedTime += Clock.FixedDeltaTime;
            steps++;
            Lifecycle.RunFixedUpdates();
            for (int i = 0; i < FixedStepHooks.Count; i++) Guard(FixedStepHooks[i], Clock.FixedDeltaTime, "Physics");
        }
    }

    private static void Guard(Action action, string step)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{step} failed: {e}"); }
    }

    private static void Guard(Action<double> action, double delta, string step)
    {
        try { action(delta); }
        catch (Exception e) { Log.Error($"{step} failed: {e}"); }
    }

    public void Dispose()
    {
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
        foreach (var box in locals.Values) (box as IDisposable)?.Dispose();
        locals.Clear();
        if (current == this) current = null;
    }
}
