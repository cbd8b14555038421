/*
 * Turns linear progress into shaped progress with one pure formula per ease. Tween.Run calls it
 * once per step with the progress inside the current loop, already mirrored for a yoyo run, and
 * hands the result to Apply.
 */
namespace Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, shaped progress out (the back eases leave 0..1 on the way).</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>
    /// The InOut cases join two halves that meet at 0.5. With InOutBack at t = 0.5, b is -1 and the
    /// second branch gives 0.5 * (-1 + 2) = 0.5. OutBack at the same t gives about 1.088, so
    /// callers must accept values past 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return 0.5f * (1 - MathF.Cos(MathF.PI * t));
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { float u = t - 1; return 1 + u * u * ((Back + 1) * u + Back); }
            case Ease.InOutBack:
                if (t < 0.5f) { float a = 2 * t; return 0.5f * a * a * ((BackInOut + 1) * a - BackInOut); }
                else { float b = 2 * t - 2; return 0.5f * (b * b * ((BackInOut + 1) * b + BackInOut) + 2); }
            default: return t;
        }
    }
}
