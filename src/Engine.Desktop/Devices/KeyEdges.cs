namespace Engine.Desktop.Devices;

/// <summary>
/// A key's press and release for one frame, from raylib's levels and its queue of pressed keys.
/// The levels alone lose a tap that begins and ends between two polls, and a release followed at
/// once by a new press (the key ends the poll down, as it began it, so no edge shows): the key is
/// in the queue all the same, and is a fresh press.
/// </summary>
internal static class KeyEdges
{
    public static (bool Press, bool Release) Of(bool pressedEdge, bool releasedEdge, bool down, bool queued) =>
        (pressedEdge || queued, releasedEdge || queued && !down && !pressedEdge);
}
