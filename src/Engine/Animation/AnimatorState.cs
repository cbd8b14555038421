using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A named animation: a sequence of sprites shown one per frame, and/or keys of the transform and
/// colour, at <see cref="frameRate"/> frames per second, once or looping, with events at frames.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public float frameRate = 12f;
    public bool loop = true;
    public Sprite[] sprites = [];
    public List<AnimationKey> keys = new();
    public List<AnimationEvent> events = new();

    /// <summary>The length in seconds: one frame per sprite, or up to the last key, whichever is longer.</summary>
    public float Duration
    {
        get
        {
            if (frameRate <= 0) return 0;
            float frames = sprites.Length;
            foreach (var k in keys) frames = Math.Max(frames, k.frame);
            foreach (var e in events) frames = Math.Max(frames, e.frame);
            return frames / frameRate;
        }
    }
}
