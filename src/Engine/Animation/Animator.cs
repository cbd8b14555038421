using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays named animation states on its object: sprites go to the sprite renderer (the
/// <see cref="target"/>, or the one on the object), transform keys to the object's own transform,
/// colour keys to the target or the object's first colour target. The
/// <see cref="defaultState"/> (or else the first state) starts when the animator is created.
/// Playback advances with game time in the animator's update.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    public string defaultState = "";
    public float speed = 1f;
    public SpriteRenderer? target;

    private AnimatorState? current;
    private double elapsed;
    private double previous;
    private bool playing;
    private bool finishedRaised;
    private readonly EventSlot<Action<Animator, string>> stateFinished = new();

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> operations = new();

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<Animator, string> StateFinished
    {
        add => stateFinished.Add(value);
        remove => stateFinished.Remove(value);
    }

    public float Speed { get => speed; set => speed = value; }

    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.name ?? "";

    /// <summary>True while a state plays (a state that does not loop stops at its end).</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds since the current state started.</summary>
    public double Time => elapsed;

    /// <summary>Time over the state's length: 0 at the start, 1 at the end of the first pass, 2.5 halfway through the third.</summary>
    public float NormalizedTime
    {
        get
        {
            float d = current?.Duration ?? 0;
            return d > 0 ? (float)(elapsed / d) : 0f;
        }
    }

    public bool HasState(string name) => Find(name) is not null;

    public bool IsPlayingState(string name) => playing && current?.name == name;

    public AnimatorState? Find(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    protected override void Awake()
    {
        var first = !string.IsNullOrEmpty(defaultState) ? Find(defaultState) : states.Count > 0 ? states[0] : null;
        if (!string.IsNullOrEmpty(defaultState) && first is null)
            Log.Warning($"Animator on \"{SceneObject.Path}\" has no state \"{defaultState}\" to start with.");
        if (first is not null) Start(first);
    }

    /// <summary>
    /// Plays a state by name from its start. Playing the state that is already playing goes on
    /// unless <paramref name="restart"/> is set. An unknown name is logged and changes nothing.
    /// </summary>
    public bool Play(string name, bool restart = false)
    {
        var state = Find(name);
        if (state is null)
        {
            Log.Warning($"Animator on \"{SceneObject.Path}\" has no state \"{name}\".");
            return false;
        }
        if (state == current && playing && !restart) return true;
        Start(state);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => playing = false;

    private void Start(AnimatorState state)
    {
        current = state;
        elapsed = 0;
        previous = -1;
        playing = true;
        finishedRaised = false;
        Apply(state, 0);
    }

    protected override void Update() => Advance(World.RequireCurrent().Clock.DeltaTime * speed);

    /// <summary>Moves playback on by <paramref name="seconds"/>: fires the events passed and shows the pose.</summary>
    public void Advance(double seconds)
    {
        if (!playing || current is null) return;
        var state = current;
        double duration = state.Duration;
        double now = elapsed + Math.Max(0, seconds);
        bool ended = false;
        if (!state.loop && now >= duration) { now = duration; ended = true; }
        double from = previous < 0 ? -1 : elapsed;
        elapsed = now;
        previous = now;
        FireEvents(state, from, now, duration);
        if (current != state) return; // an event switched states
        Apply(state, now);
        if (ended)
        {
            playing = false;
            if (!finishedRaised)
            {
                finishedRaised = true;
                stateFinished.Handlers?.Invoke(this, state.name);
            }
        }
    }

    private const double Tolerance = 1e-6;

    private void FireEvents(AnimatorState state, double from, double to, double duration)
    {
        if (state.events.Count == 0 || state.frameRate <= 0) return;
        long firstCycle = 0, lastCycle = 0;
        if (state.loop && duration > 0)
        {
            firstCycle = from < 0 ? 0 : (long)Math.Floor(from / duration);
            lastCycle = (long)Math.Floor((to + Tolerance) / duration);
        }
        var events = state.events.OrderBy(e => e.frame).ToArray();
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            foreach (var e in events)
            {
                double at = k * duration + e.frame / (double)state.frameRate;
                if (at <= from + Tolerance || at > to + Tolerance) continue;
                Fire(state, e);
                if (current != state || !playing) return;
            }
        }
    }

    private void Fire(AnimatorState state, AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.operation)) return;
        bool found = false;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            if (!string.IsNullOrEmpty(e.component) && type.Name != e.component && type.FullName != e.component) continue;
            var method = operations.GetOrAdd((type, e.operation), static key => FindOperation(key.Item1, key.Item2));
            if (method is null) continue;
            found = true;
            object?[] args;
            try { args = Arguments(method, e.argument); }
            catch (FormatException)
            {
                Log.Warning($"Animation event \"{e.operation}\" of state \"{state.name}\" on \"{SceneObject.Path}\": \"{e.argument}\" does not fit {method.GetParameters()[0].ParameterType.Name}.");
                continue;
            }
            try { method.Invoke(c, args); }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Animation event \"{e.operation}\" of state \"{state.name}\" on \"{SceneObject.Path}\" failed: {ex.InnerException}");
            }
        }
        if (!found)
            Log.Warning($"Animation event \"{e.operation}\" of state \"{state.name}\" on \"{SceneObject.Path}\": no component of the object has that operation.");
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int)
                    || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(double) || ps[0].ParameterType == typeof(object)))
                {
                    return m;
                }
            }
        }
        return null;
    }

    private static object?[] Arguments(MethodInfo method, string? argument)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0) return [];
        var t = ps[0].ParameterType;
        if (t == typeof(string) || t == typeof(object)) return [argument];
        var text = argument ?? "0";
        if (t == typeof(int)) return [int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)];
        if (t == typeof(float)) return [float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)];
        return [double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)];
    }

    private void Apply(AnimatorState state, double time)
    {
        double frame = time * state.frameRate;
        double length = state.Duration * state.frameRate;
        if (state.loop && length > 0) frame -= Math.Floor((frame + Tolerance) / length) * length;
        if (state.sprites.Length > 0)
        {
            int index = Math.Clamp((int)Math.Floor(frame + Tolerance), 0, state.sprites.Length - 1);
            var renderer = target ?? GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.Sprite = state.sprites[index];
        }
        if (state.keys.Count > 0) ApplyKeys(state.keys, (float)frame);
    }

    private void ApplyKeys(List<AnimationKey> keys, float frame)
    {
        var tr = Transform;
        if (Sample(keys, frame, k => k.position, Vector3.Lerp) is { } p) tr.LocalPosition = p;
        if (Sample(keys, frame, k => k.rotation, (a, b, t) => a + (b - a) * t) is { } r) tr.LocalRotation = r;
        if (Sample(keys, frame, k => k.scale, Vector3.Lerp) is { } s) tr.LocalScale = s;
        if (Sample(keys, frame, k => k.color, Color.LerpUnclamped) is { } c)
        {
            var colorTarget = target ?? GetComponent<IColorTarget>();
            if (colorTarget is not null) colorTarget.Color = c;
        }
    }

    /// <summary>The value at a frame from the keys that set it: held before the first and after the last.</summary>
    private static T? Sample<T>(List<AnimationKey> keys, float frame, Func<AnimationKey, T?> pick, Func<T, T, float, T> lerp) where T : struct
    {
        AnimationKey? before = null, after = null;
        foreach (var k in keys)
        {
            if (pick(k) is null) continue;
            if (k.frame <= frame + 1e-4f) { if (before is null || k.frame >= before.frame) before = k; }
            else if (after is null || k.frame < after.frame)
            {
                after = k;
            }
        }
        if (before is null && after is null) return null;
        if (before is null) return pick(after!);
        if (after is null) return pick(before);
        float t = (frame - before.frame) / (after.frame - before.frame);
        return lerp(pick(before)!.Value, pick(after)!.Value, t);
    }
}
