using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing and
/// dragging along the slider (left to right, or bottom to top when vertical). The fill
/// rectangle stretches from the start to the value and the handle sits at the value.
/// Every change of the value, from the pointer or from code, raises <see cref="ValueChanged"/>;
/// letting go of the slider after pressing it raises <see cref="DragEnded"/> once, with the value
/// it was left at (the place to store a value that should not be written on every step).
/// </summary>
public sealed class Slider : UIControl
{
    public float minValue;
    public float maxValue = 1;
    public float value;
    public bool wholeNumbers;
    public bool vertical;
    public UIRect? fillRect;
    public UIRect? handleRect;

    public readonly EventSlot<Action<float>> ValueChanged = new();
    public readonly EventSlot<Action<float>> DragEnded = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public float Value
    {
        get => Constrain(value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (Value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    protected override void Awake()
    {
        base.Awake();
        value = Constrain(value);
        UpdateVisuals();
    }

    protected override void OnPressed(UIPointerEvent e) => FollowPointer(e.Position);

    protected override void OnDragged(UIPointerEvent e) => FollowPointer(e.Position);

    protected override void OnReleased(UIPointerEvent e) => DragEnded.Handlers?.Invoke(Value);

    private void FollowPointer(Vector2 p)
    {
        var r = ScreenRect;
        float n = vertical
            ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (p.X - r.X) / r.Width : 0);
        NormalizedValue = n;
    }

    private float Constrain(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        float v = Constrain(newValue);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged.Handlers?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect is { IsDestroyed: false } fill)
        {
            fill.anchorMin = Vector2.Zero;
            fill.anchorMax = vertical ? new Vector2(1, n) : new Vector2(n, 1);
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            if (vertical) { handle.anchorMin.Y = n; handle.anchorMax.Y = n; }
            else { handle.anchorMin.X = n; handle.anchorMax.X = n; }
        }
    }
}
