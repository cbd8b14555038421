using System.Numerics;

namespace VornUtils.Interface.VirtualBook;

/// <summary>A page area's rectangle in world units of the spread: lower-left corner and size, and a stored position that is kept but not used.</summary>
public sealed record AreaRect(float x, float y, float width, float height, Vector3 position)
{
    public AreaRect(float x, float y, float width, float height) : this(x, y, width, height, Vector3.Zero) { }

    public Vector2 Center => new(x + width / 2, y + height / 2);
}
