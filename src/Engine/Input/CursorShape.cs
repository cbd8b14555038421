namespace Engine.Input;

/// <summary>The system cursor shapes a device can show.</summary>
public enum CursorShape
{
    Arrow,
    PointingHand,
    Text,
    Crosshair,
    ResizeAll,
    NotAllowed,
}
