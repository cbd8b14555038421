/*
 * Names a row of scene objects without a generic argument; its slots start as null.
 */
using Engine.Core;

namespace VornUtils.Common;

public class MultiDimensionalSceneObjectArray : MultiDimensionalArray<SceneObject>
{
    public MultiDimensionalSceneObjectArray() { }

    public MultiDimensionalSceneObjectArray(int size) : base(size) { }
}
