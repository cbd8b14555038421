/*
 * Scales the object on one axis to a share of the size it had in Awake. The property only stores a
 * clamped value; Update checks it and applies it when it has changed.
 */
using Engine.Core;

namespace VornUtils.Visual;

/// <summary>Shows a percentage by scaling its object along one axis.</summary>
public sealed class ScalingBar : Component
{
    public enum ScaleOn
    {
        X = 0,
        Y = 1,
    }

    [SceneField] private float _precentage;
    public ScaleOn scaleType = ScaleOn.Y;
    private readonly Dictionary<ScaleOn, float> originalScale = new();
    /// <summary>
    /// No valid percentage equals this, so the first Update always applies the scale.
    /// </summary>
    private float oldPrecentage = float.NegativeInfinity;

    public float precentage
    {
        get => _precentage;
        set => _precentage = Math.Clamp(value, 0f, 100f);
    }

    /// <summary>
    /// Multiplying by 100f first makes this float arithmetic, so 1 of 4 gives 25 rather than an
    /// integer 0.
    /// </summary>
    public static float calculatePrecentage(long current, long total) => current * 100f / total;

    public static float calculatePrecentage(float current, float total) => current * 100f / total;

    protected override void Awake()
    {
        var scale = Transform.LocalScale;
        originalScale[ScaleOn.X] = scale.X;
        originalScale[ScaleOn.Y] = scale.Y;
    }

    protected override void Update()
    {
        // Catches values written straight to the scene field, past the clamp.
        if (_precentage < 0f || _precentage > 100f || float.IsNaN(_precentage))
            throw new ArgumentOutOfRangeException(nameof(precentage), _precentage, "The percentage must lie between 0 and 100.");
        if (_precentage == oldPrecentage) return;
        oldPrecentage = _precentage;
        var scale = Transform.LocalScale;
        // Works from the original scale, so changes do not compound: 2 at 25 percent is 0.5.
        float value = originalScale[scaleType] * _precentage / 100f;
        Transform.LocalScale = scaleType == ScaleOn.X ? scale with { X = value } : scale with { Y = value };
    }
}
