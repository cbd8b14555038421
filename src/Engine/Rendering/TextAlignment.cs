namespace Engine.Rendering;

/// <summary>Where a text's lines sit against its object's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
