namespace Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration. Every ease starts at 0 and ends at 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back a little before going forward.</summary>
    InBack,
    /// <summary>Overshoots a little and settles back.</summary>
    OutBack,
    InOutBack,
}
