/*
 * Holds the pending delayed calls of one world. Schedule turns an operation name into a method by
 * reflection and inserts the call in sorted place; RunDue takes due calls out, puts repeating ones
 * back, then invokes them and hands exceptions to Lifecycle.Report. Component's CallLater and
 * CallRepeating feed it, and Lifecycle cancels a component's calls while destroying it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// Calls of a component's parameterless operation by name after some seconds of game time,
/// once or repeating. Calls due in the same frame run in the order of their due times, then
/// in the order they were made. All calls of a component go when it is destroyed.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once, and CallLater passes -1.
        /// </summary>
        public double Interval;
        public long Sequence;
        public bool Cancelled;
    }

    /// <summary>
    /// Failed look-ups are cached as null too, so a wrong name does not search the type again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly World world;
    private readonly List<Call> calls = new(); // kept sorted by (Due, Sequence)
    private long nextSequence;

    public DelayedCallScheduler(World world) => this.world = world;

    public int Count => calls.Count;

    public void Schedule(Component owner, string operation, double delay, double interval)
    {
        if (owner.IsDestroyed) return;
        var method = Resolve(owner.GetType(), operation);
        if (method is null)
        {
            Log.Warning($"Delayed call ignored: {owner.GetType().Name} has no parameterless operation named \"{operation}\".");
            return;
        }
        Insert(new Call
        {
            Owner = owner,
            Operation = operation,
            Method = method,
            Due = world.Clock.Time + Math.Max(0, delay),
            Interval = interval,
            Sequence = nextSequence++,
        });
    }

    private static MethodInfo? Resolve(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        // Searches level by level because reflection on a derived type does not return private
        // methods of its base types; the most derived match wins.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    private void Insert(Call call)
    {
        // Binary search for the insertion point. With dues 1, 2, 2, 3 and a new call due at 2, lo
        // goes to 3 and stays there, so the call lands after the older equal ones.
        int lo = 0, hi = calls.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            var m = calls[mid];
            if (m.Due < call.Due || (m.Due == call.Due && m.Sequence < call.Sequence)) lo = mid + 1;
            else hi = mid;
        }
        calls.Insert(lo, call);
    }

    public void RunDue()
    {
        // The small tolerance lets a call run this frame when rounding puts its due time a hair
        // above the clock.
        double now = world.Clock.Time + 1e-9;
        long sequenceLimit = nextSequence; // calls made while running wait for a later frame
        while (calls.Count > 0)
        {
            int index = -1;
            // Searches from the front again after each call, since the invoked operation may have
            // added or cancelled entries.
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Due > now) break;
                if (c.Sequence < sequenceLimit) { index = i; break; }
            }
            if (index < 0) return;
            var call = calls[index];
            calls.RemoveAt(index);
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            if (call.Interval > 0)
            {
                call.Due += call.Interval;
                // Missed repeats are dropped, not caught up: with interval 0.1, due 1.0 and time
                // 1.35, the next due is 1.1, already past, so it becomes 1.45.
                if (call.Due <= now) call.Due = world.Clock.Time + call.Interval;
                call.Sequence = nextSequence++;
                // Reinserted before the invocation so the operation can cancel its own repetition.
                Insert(call);
            }
            try { call.Method.Invoke(call.Owner, null); }
            catch (TargetInvocationException e) { Lifecycle.Report(call.Owner, $"Delayed call {call.Operation}", e.InnerException ?? e); }
            catch (Exception e) { Lifecycle.Report(call.Owner, $"Delayed call {call.Operation}", e); }
        }
    }

    public void Cancel(Component owner, string operation)
    {
        // Runs backwards so that removing an entry does not shift those still to be checked.
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && calls[i].Operation == operation) { calls[i].Cancelled = true; calls.RemoveAt(i); }
    }

    public void CancelAll(Component owner)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner) { calls[i].Cancelled = true; calls.RemoveAt(i); }
    }

    public bool IsPending(Component owner, string? operation)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (operation is null || c.Operation == operation)) return true;
        return false;
    }
}
