using Engine.Core;

namespace VornUtils.Interface;

/// <summary>
/// The stars won so far on a game element of the chapter menu: of <see cref="stars"/>, as many are
/// shown as the best result kept for that game. Sits on the element or below it.
/// </summary>
public sealed class GameElementStars : Component
{
    public SceneObject[] stars = [];

    [NonSerialized] public int shown = -1;

    // after the element's first update, which may read its number from its name
    protected override void LateUpdate()
    {
        if (shown >= 0) return;
        var element = GetComponentInParent<Element>();
        int chapter = Math.Max(ActionList.currentChapterIndex, 0) + 1;
        shown = element is { type: CapElementType.GAME } ? Math.Clamp(GameResults.StarsOf(chapter, element.ElementID), 0, stars.Length) : 0;
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < shown);
    }
}
