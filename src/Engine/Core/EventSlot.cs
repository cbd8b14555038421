namespace Engine.Core;

/// <summary>
/// The listener list of a multicast event. Adding and removing replace the list by
/// compare-and-swap, so both are safe from any thread; handlers run in the order they were added.
/// Typical use:
/// <code>
/// private readonly EventSlot&lt;Action&lt;int&gt;&gt; changed = new();
/// public event Action&lt;int&gt; Changed { add => changed.Add(value); remove => changed.Remove(value); }
/// changed.Handlers?.Invoke(42);
/// </code>
/// </summary>
public sealed class EventSlot<TDelegate> where TDelegate : Delegate
{
    private TDelegate? handlers;

    /// <summary>The current listeners as one delegate, or null when there are none.</summary>
    public TDelegate? Handlers => Volatile.Read(ref handlers);

    public bool HasListeners => Volatile.Read(ref handlers) is not null;

    public int Count => Volatile.Read(ref handlers)?.GetInvocationList().Length ?? 0;

    public void Add(TDelegate? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var old = Volatile.Read(ref handlers);
            var updated = (TDelegate)Delegate.Combine(old, handler);
            if (Interlocked.CompareExchange(ref handlers, updated, old) == old) return;
        }
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var old = Volatile.Read(ref handlers);
            if (old is null) return;
            var updated = (TDelegate?)Delegate.Remove(old, handler);
            if (Interlocked.CompareExchange(ref handlers, updated, old) == old) return;
        }
    }

    public void Clear() => Interlocked.Exchange(ref handlers, null);
}
