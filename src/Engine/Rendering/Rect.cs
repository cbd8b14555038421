namespace Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle: the lower-left corner and a size. Used for camera viewports
/// (in 0..1 of the screen), screen areas in pixels and regions of textures.
/// In scene files it is written [x, y, width, height].
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Unit = new(0, 0, 1, 1);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public override string ToString() =>
        FormattableString.Invariant($"({X}, {Y}, {Width}, {Height})");
}
