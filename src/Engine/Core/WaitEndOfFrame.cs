namespace Engine.Core;

/// <summary>Yielded by a frame routine: resume after this frame's late updates and drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
