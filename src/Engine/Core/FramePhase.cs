namespace Engine.Core;

/// <summary>The steps of one frame, in the order they run.</summary>
public enum FramePhase
{
    Idle,
    Input,
    SceneSwitchAndStart,
    FixedSteps,
    Update,
    RoutinesAndDelayedCalls,
    Tweens,
    LateUpdate,
    Render,
    EndOfFrame,
    Destruction,
}
