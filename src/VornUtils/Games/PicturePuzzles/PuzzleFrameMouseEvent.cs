using VornUtils.Events;

/// <summary>Pointer events of a counting frame, handed to listeners with its <see cref="PuzzleFrame"/>.</summary>
public sealed class PuzzleFrameMouseEvent : GenericMouseEvent<PuzzleFrame>
{
}
