namespace Engine.Core;

/// <summary>
/// A static value that belongs to the running world, as <see cref="ThreadLocal{T}"/> belongs to a
/// thread: each world (each host) starts from the initial value and keeps its own across scene
/// loads, so a new host is a fresh application. Without a running world the value is kept for the
/// process (code that runs before any host, such as a tool). Any thread may read and write it.
/// A value that is disposable is disposed with its world.
/// </summary>
public sealed class WorldLocal<T>
{
    internal sealed class Box : IDisposable
    {
        public T Value = default!;
        public bool Borrowed;

        public void Dispose()
        {
            if (!Borrowed) (Value as IDisposable)?.Dispose();
        }
    }

    private sealed record Cached(World World, Box Box);

    private readonly Func<T>? initial;
    private readonly bool inheritsProcessValue;
    private readonly Lock detachedGate = new();
    private Box? detached;
    private Cached? last;

    public WorldLocal(Func<T>? initial = null) => this.initial = initial;

    /// <param name="inheritsProcessValue">
    /// When true, a world starts from the value set while no world was running, if one was set
    /// (a process-wide service that a host may still replace for its own world).
    /// </param>
    public WorldLocal(Func<T>? initial, bool inheritsProcessValue) : this(initial) => this.inheritsProcessValue = inheritsProcessValue;

    public WorldLocal(T initialValue) : this(() => initialValue) { }

    public T Value
    {
        get => BoxOfCurrent().Value;
        set => BoxOfCurrent().Value = value;
    }

    /// <summary>The value's storage in the running world, for Volatile and Interlocked operations.</summary>
    public ref T Ref => ref BoxOfCurrent().Value;

    private Box BoxOfCurrent()
    {
        var world = World.Current;
        if (world is null) return Detached();
        var cached = Volatile.Read(ref last);
        if (cached is not null && ReferenceEquals(cached.World, world)) return cached.Box;
        var box = world.LocalBox(this, NewWorldBox);
        Volatile.Write(ref last, new Cached(world, box));
        return box;
    }

    private Box Detached()
    {
        if (Volatile.Read(ref detached) is { } box) return box;
        lock (detachedGate) return detached ??= NewBox();
    }

    private Box NewBox() => new() { Value = initial is null ? default! : initial() };

    private Box NewWorldBox()
    {
        if (inheritsProcessValue && Volatile.Read(ref detached) is { } process && process.Value is not null)
            return new Box { Value = process.Value, Borrowed = true };
        return NewBox();
    }
}
