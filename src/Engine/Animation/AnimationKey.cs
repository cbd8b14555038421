using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The values an animation state holds at a frame. Only the values that are set take part;
/// between two keys that both set a value it is interpolated linearly.
/// </summary>
public sealed class AnimationKey
{
    public float frame;
    /// <summary>Local position.</summary>
    public Vector3? position;
    /// <summary>Local rotation about z in degrees.</summary>
    public float? rotation;
    /// <summary>Local scale.</summary>
    public Vector3? scale;
    public Color? color;
}
