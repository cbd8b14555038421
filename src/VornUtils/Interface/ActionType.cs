namespace VornUtils.Interface;

/// <summary>What a chapter action is.</summary>
public enum ActionType
{
    GAME = 0,
    MOVIE = 1,
    JUMPER = 2,
    NONE = 3,
}
