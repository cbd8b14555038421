namespace Engine.Animation;

/// <summary>
/// Calls an operation by name on the components of the animated object when playback reaches a
/// frame. The operation takes no parameter, or one: the argument as text, or read as a whole
/// number or a number. With <see cref="component"/> set only components of that type name are asked.
/// </summary>
public sealed class AnimationEvent
{
    public int frame;
    public string operation = "";
    public string? argument;
    public string? component;
}
