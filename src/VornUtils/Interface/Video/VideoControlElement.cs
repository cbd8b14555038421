using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Visual;

namespace VornUtils.Interface.Video;

/// <summary>
/// A control of the video player that slides between a visible and a hidden position, at a
/// constant speed: a slide that starts half-way takes half the time. Interface elements slide
/// their anchored position, other objects their world position.
/// </summary>
public sealed class VideoControlElement : Component
{
    public Vector3 visiblePosition;
    public Vector3 hiddenPosition;

    private bool showing = true;
    private Tween? moveTween;
    private TimeCalculator? tCalc;

    public bool Showing => showing;

    internal Tween? MoveTween => moveTween;

    public void Show(float speed) => Slide(true, speed);

    public void Hide(float speed) => Slide(false, speed);

    private void Slide(bool show, float speed)
    {
        showing = show;
        moveTween?.Kill(complete: false);
        moveTween = null;
        try
        {
            tCalc = new TimeCalculator(visiblePosition, hiddenPosition, speed);
        }
        catch (ArgumentException e)
        {
            OnlineLogger.Log("\"" + SceneObject.Path + "\" cannot slide: " + e.Message, null, LogLevel.WARNING, null);
            return;
        }
        var target = show ? visiblePosition : hiddenPosition;
        if (GetComponent<UIRect>() is { } rect)
        {
            var current = new Vector3(rect.anchoredPosition.X, rect.anchoredPosition.Y, 0);
            float duration = tCalc.calcTime(current, target);
            moveTween = rect.MoveAnchoredTo(new Vector2(target.X, target.Y), duration).SetEase(Ease.Linear);
        }
        else
        {
            var t = Transform;
            float duration = tCalc.calcTime(t.Position, target);
            moveTween = Tweens.To(() => t.Position, v => t.Position = v, target, duration, t).SetEase(Ease.Linear);
        }
    }
}
