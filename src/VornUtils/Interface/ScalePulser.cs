using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace VornUtils.Interface;

/// <summary>Makes its object grow and shrink again and again, to draw the eye, until told to stop.</summary>
public sealed class ScalePulser : Component
{
    public float defaultDuration = 1f;
    public Vector3 defaultScaleAmount = new(0.1f, 0.1f, 0f);
    [NonSerialized] public Vector3 oldScale;
    [NonSerialized] public bool isShaking;
    [NonSerialized] public Tween? pulsating;

    private Routine? routine;

    protected override void Awake() => oldScale = Transform.LocalScale;

    public void startPulsating() => startPulsating(defaultScaleAmount, defaultDuration);

    /// <summary>
    /// Stopping the earlier routine first keeps two loops from driving the same scale.
    /// </summary>
    public void startPulsating(Vector3 scaleAmount, float duration)
    {
        StopRoutine(routine);
        isShaking = true;
        routine = StartRoutine(Pulse(scaleAmount, duration));
    }

    private IEnumerator Pulse(Vector3 scaleAmount, float duration)
    {
        // With the defaults, a resting scale of 1 grows to 1.1 on x and y in 0.5 s and returns in
        // the next 0.5 s.
        float half = duration / 2f;
        while (isShaking)
        {
            // a tween may still have its last step to go when the wait ends
            pulsating?.Kill(complete: true);
            // The target is absolute, built on oldScale and not on the current scale, so repeated
            // pulses do not drift.
            pulsating = Transform.ScaleTo(oldScale + scaleAmount, half).SetEase(Ease.Linear);
            yield return new WaitSeconds(half);
            pulsating.Kill(complete: true);
            pulsating = Transform.ScaleTo(oldScale, half).SetEase(Ease.Linear);
            yield return new WaitSeconds(half);
        }
    }

    public void endPulsating()
    {
        // only the pulse: a move or turn another component runs on this object goes on
        pulsating?.Kill();
        pulsating = null;
        StopRoutine(routine);
        routine = null;
        isShaking = false;
        Transform.LocalScale = oldScale;
    }
}
