using System.Numerics;

namespace Engine.Rendering;

/// <summary>What one camera draws this frame: its part of the screen and its range of the draw list.</summary>
public sealed class CameraView
{
    public Camera Camera { get; internal set; } = null!;
    /// <summary>The viewport in pixels from the bottom-left of the screen.</summary>
    public Rect PixelRect { get; internal set; }
    public Color Background { get; internal set; }
    public bool ClearBackground { get; internal set; }
    /// <summary>World x/y to screen pixels from the bottom-left.</summary>
    public Matrix3x2 WorldToScreen { get; internal set; }
    /// <summary>World units to pixels.</summary>
    public float PixelsPerUnit { get; internal set; }
    /// <summary>The camera's rotation about z in degrees.</summary>
    public float Rotation { get; internal set; }
    public Bounds ViewBounds { get; internal set; }
    public int First { get; internal set; }
    public int Count { get; internal set; }
}
