namespace Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down (the mouse button went down) this frame.</summary>
    Began,
    /// <summary>The touch moved since the last frame.</summary>
    Moved,
    /// <summary>The touch is there and did not move.</summary>
    Stationary,
    /// <summary>The finger lifted (the mouse button went up) this frame; the touch is gone next frame.</summary>
    Ended,
}
