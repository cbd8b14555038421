/*
 * Interpolates between two values and writes each result through the setter. One constructor reads
 * its start through the getter in Capture, the other is given a fixed start.
 */
namespace Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly bool fixedStart;
    private T from;
    private readonly T to;

    public PropertyTween(object? target, Func<T>? getter, Action<T> setter, Func<T, T, float, T> lerp, T to, float duration)
        : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.to = to;
        // Holds the end value only until Capture replaces it with the getter's result.
        from = to;
    }

    public PropertyTween(object? target, T from, T to, Action<T> setter, Func<T, T, float, T> lerp, float duration)
        : base(target, duration)
    {
        this.setter = setter;
        this.lerp = lerp;
        this.from = from;
        this.to = to;
        fixedStart = true;
    }

    public T From => from;
    public T To => to;

    private protected override void Capture()
    {
        if (!fixedStart && getter is not null) from = getter();
    }

    /// <summary>
    /// Progress may leave 0..1 with the back eases, so the lerp must extrapolate: 10 to 20 at 1.1
    /// gives 21.
    /// </summary>
    private protected override void Apply(float progress) => setter(lerp(from, to, progress));
}
