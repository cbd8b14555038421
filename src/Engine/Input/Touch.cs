using System.Numerics;

namespace Engine.Input;

/// <summary>One touch of the frame, in screen pixels (origin bottom-left, y up).</summary>
/// <param name="Id">Stays the same for the life of one touch; the mouse is always 0.</param>
/// <param name="IsPressed">Whether the finger (or mouse button 0) is down or lifted this frame;
/// false for a mouse that only hovers over the window.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool IsPressed);
