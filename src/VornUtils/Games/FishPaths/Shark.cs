using System.Numerics;
using Engine.Core;
using Engine.Tweening;

/// <summary>
/// A shark that swims from where it starts to <see cref="endPoint"/> and back, for ever, taking
/// <see cref="animSpeed"/> seconds a way; mirrored on the way back.
/// </summary>
public sealed class Shark : Component
{
    [NonSerialized] public Vector3 startPoint;
    public Vector3 endPoint;
    public float animSpeed = 4f;
    [NonSerialized] public bool atEnd;

    protected override void Start()
    {
        startPoint = Transform.Position;
        moveOut();
    }

    private void moveOut()
    {
        atEnd = false;
        Transform.LocalScale = new Vector3(1, 1, 1);
        Transform.MoveTo(endPoint, animSpeed).SetEase(Ease.Linear).OnComplete(moveBack);
    }

    private void moveBack()
    {
        atEnd = true;
        Transform.LocalScale = new Vector3(-1, 1, 1);
        Transform.MoveTo(startPoint, animSpeed).SetEase(Ease.Linear).OnComplete(moveOut);
    }
}
