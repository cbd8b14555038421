using Engine.Core;

namespace VornUtils.Interface;

/// <summary>An indicator with two looks: index 0 for lessons, index 1 for games.</summary>
public sealed class InterfaceIndicator : Indicator
{
    public SceneObject[] indicators = [];

    public override void UpdateIndicator(Element interfaceElement)
    {
        bool game = interfaceElement.getElementType() == CapElementType.GAME;
        indicators[game ? 0 : 1].SetActive(false);
        indicators[game ? 1 : 0].SetActive(true);
    }
}
