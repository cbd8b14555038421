namespace VornUtils.Interface.Events;

/// <summary>The payload of navigation events: what kind of place to go to, and the scene for games.</summary>
public sealed class NavigationEventParams
{
    public enum EventType
    {
        START = 0,
        COMPLETE = 1,
    }

    public enum NavigationTargetType
    {
        CAPITOL = 0,
        GAME = 1,
        GAME_DIFICULTY = 2,
        MOVIE = 3,
        MAIN = 4,
    }

    public EventType type;
    /// <summary>The scene of a GAME target; empty otherwise.</summary>
    public string navigationTarget;
    public NavigationTargetType targetType;

    public NavigationEventParams(EventType type, NavigationTargetType targetType, string navigationTarget)
    {
        this.type = type;
        this.targetType = targetType;
        this.navigationTarget = navigationTarget ?? "";
    }

    public override string ToString() => $"{type} {targetType} \"{navigationTarget}\"";
}
