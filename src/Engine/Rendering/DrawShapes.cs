using System.Numerics;

namespace Engine.Rendering;

/// <summary>A line to draw: its points (world units) in <see cref="DrawList.PointsOf"/>, its width in world units.</summary>
public readonly record struct LineShape(int FirstPoint, int PointCount, float Width, bool Loop);

/// <summary>
/// A text to draw: <see cref="Size"/> is the height of a line in world units, <see cref="Anchor"/>
/// the world point it is aligned on (<see cref="AlignX"/>: 0 left, 0.5 centre, 1 right; vertically
/// centred), <see cref="Angle"/> its world rotation in degrees.
/// </summary>
public readonly record struct TextShape(string Text, string Font, bool Bold, float Size, Vector2 Anchor, float Angle, float AlignX);

/// <summary>One particle: its centre in world units, its size (the side of its square) and colour.</summary>
public readonly record struct ParticleQuad(Vector2 Centre, float Size, Color Color);
