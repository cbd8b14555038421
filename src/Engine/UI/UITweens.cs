using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of user-interface elements.</summary>
public static class UITweens
{
    /// <summary>Slides the element's anchored position to <paramref name="to"/>; the tween belongs to the rectangle and ends with it.</summary>
    public static Tween MoveAnchoredTo(this UIRect rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration, rect);
}
