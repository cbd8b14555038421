namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum LabelAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    Center,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
