using Engine.Core;

namespace VornUtils.Interface;

/// <summary>
/// Puts the captions of a scene at the top of the screen instead of the bottom, for a screen whose
/// play happens at the bottom (the runner's ground and its gaps). One per scene.
/// </summary>
public sealed class CaptionPlace : Component
{
    /// <summary>Canvas units (of 1280×720) between the top of the screen and the band.</summary>
    public float fromTop = 80f;

    private static readonly WorldLocal<CaptionPlace?> active = new();

    /// <summary>The place of the running scene's captions; null for the bottom of the screen.</summary>
    public static CaptionPlace? Active => active.Value is { IsDestroyed: false } place ? place : null;

    protected override void OnEnable() => active.Value = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(active.Value, this)) active.Value = null;
    }
}
