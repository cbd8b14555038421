namespace ContentBuilder;

/// <summary>One step of a chapter's playlist, with the enumerator names the application reads.</summary>
public sealed class ActionEntry
{
    public const string Game = "GAME";
    public const string Movie = "MOVIE";
    public const string Jumper = "JUMPER";
    public const string None = "NONE";

    public static readonly string[] Types = [Game, Movie, Jumper, None];
    public static readonly string[] SubTypes =
        ["NONE", "PART", "GAME_INTRO", "GAME_DIFICULTY", "NON_VISUAL", "NONE_BLOCKING_OUTRO"];

    public string Type { get; init; } = "";
    public string SubType { get; init; } = "";
    public string Target { get; init; } = "";
}
