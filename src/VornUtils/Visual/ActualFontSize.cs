using Engine.Core;
using Engine.UI;

namespace VornUtils.Visual;

/// <summary>Exposes the font size that the label on its object really uses after best fit.</summary>
public sealed class ActualFontSize : Component
{
    [NonSerialized] public float FontSize;

    protected override void Update()
    {
        if (GetComponent<Label>() is { } label) FontSize = label.UsedFontSize;
    }
}
