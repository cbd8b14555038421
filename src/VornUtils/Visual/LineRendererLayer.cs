using Engine.Core;
using Engine.Rendering;

namespace VornUtils.Visual;

/// <summary>Keeps the line renderer of its object on the named sorting layer.</summary>
public sealed class LineRendererLayer : Component
{
    public string sortingLayer = "";

    protected override void Update()
    {
        if (sortingLayer.Length == 0) return;
        if (GetComponent<LineRenderer>() is { } renderer && renderer.SortingLayerName != sortingLayer) renderer.SortingLayerName = sortingLayer;
    }
}
