using Engine.Core;
using VornUtils.Common;

namespace VornUtils.GameUtil;

/// <summary>A grid of scene objects.</summary>
public class GridRep : GridRepGenereic<SceneObject, MultiDimensionalSceneObjectArray>
{
}
