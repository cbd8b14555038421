using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Starting tweens of any value and managing them by target. The transform and colour tweens are
/// in <see cref="TweenExtensions"/>; a value tween given a target object (a component, a
/// transform) ends silently when that object is destroyed and is found by KillAll(target).
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> ColorLerp = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    internal static TweenRunner Runner => TweenRunner.For(World.RequireCurrent());

    internal static T Start<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }

    /// <summary>Tweens a float from its value at the start to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Start(new PropertyTween<float>(target, getter, setter, FloatLerp, to, duration));

    /// <summary>Tweens a 2D value, such as an interface element's anchored position.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null) =>
        Start(new PropertyTween<Vector2>(target, getter, setter, Vector2Lerp, to, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        Start(new PropertyTween<Vector3>(target, getter, setter, Vector3Lerp, to, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null) =>
        Start(new PropertyTween<Color>(target, getter, setter, ColorLerp, to, duration));

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        Start(new PropertyTween<float>(target, from, to, onValue, FloatLerp, duration));

    public static Tween Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue, object? target = null) =>
        Start(new PropertyTween<Vector2>(target, from, to, onValue, Vector2Lerp, duration));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, as a tween that KillAll(target) can stop.</summary>
    public static Tween Delay(float seconds, Action action, object? target = null) => Start(new IntervalTween(seconds, action, target));

    /// <summary>A new empty sequence, running from this frame.</summary>
    public static TweenSequence Sequence() => Start(new TweenSequence());

    /// <summary>Kills every tween of the target (or, for a scene object, of its transform and components); returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => World.Current?.FindService<TweenRunner>()?.KillAll(target, complete) ?? 0;

    public static bool IsTweening(object target) => World.Current?.FindService<TweenRunner>()?.IsTweening(target) ?? false;

    /// <summary>The number of tweens running or waiting.</summary>
    public static int Count => World.Current?.FindService<TweenRunner>()?.Count ?? 0;

    internal static Func<Vector3, Vector3, float, Vector3> Lerp3 => Vector3Lerp;
    internal static Func<Color, Color, float, Color> LerpColor => ColorLerp;
    internal static Func<float, float, float, float> LerpFloat => FloatLerp;
}
