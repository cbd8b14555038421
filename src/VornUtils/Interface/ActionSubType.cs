namespace VornUtils.Interface;

/// <summary>The refinement of a chapter action: how it is shown in the chapter menu and how it moves the playlist on.</summary>
public enum ActionSubType
{
    NONE = 0,
    /// <summary>A movie that is a lesson part: the player shows its controls, and it stands for a lesson element.</summary>
    PART = 1,
    /// <summary>A movie that introduces the game with the same number.</summary>
    GAME_INTRO = 2,
    /// <summary>A game that first opens the difficulty selector.</summary>
    GAME_DIFICULTY = 3,
    /// <summary>An action without an element in the chapter menu.</summary>
    NON_VISUAL = 4,
    /// <summary>A game after whose video the player moves on along the playlist instead of waiting.</summary>
    NONE_BLOCKING_OUTRO = 5,
}
