using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace VornUtils.Demo;

/// <summary>Swings its object back and forth along x with a looping tween (the demo scene's moving sprite).</summary>
public sealed class DemoMover : Component
{
    public float distance = 3f;
    public float seconds = 1.5f;

    protected override void Start()
    {
        var to = Transform.Position + new Vector3(distance, 0, 0);
        Transform.MoveTo(to, seconds).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
    }
}
