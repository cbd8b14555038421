/*
 * Fixes the generic array's element type to ObjectSequence and only forwards its two constructors.
 */
using VornUtils.Common;

namespace VornUtils.Visual;

/// <summary>A row of object sequences.</summary>
public sealed class MultiDimensionalSpriteArray : MultiDimensionalArray<ObjectSequence>
{
    public MultiDimensionalSpriteArray() { }

    public MultiDimensionalSpriteArray(int size) : base(size) { }
}
