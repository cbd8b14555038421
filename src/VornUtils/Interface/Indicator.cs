using Engine.Core;

namespace VornUtils.Interface;

/// <summary>The mark on the selected element of the chapter menu; told which element after it was moved onto it.</summary>
public abstract class Indicator : Component
{
    public abstract void UpdateIndicator(Element interfaceElement);
}
