namespace Engine.UI;

/// <summary>How a canvas maps its sizes to screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>One unit is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>Units are pixels of the reference resolution, scaled with the screen.</summary>
    ScaleWithScreenSize,
}
