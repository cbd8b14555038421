namespace ContentBuilder;

/// <summary>A mini-game as it stands in a chapter: its number there, its scene, the component that
/// runs it and its Romanian title.</summary>
public sealed class GameEntry
{
    public int Number { get; init; }
    public string Scene { get; init; } = "";
    public string Component { get; init; } = "";
    public string Title { get; init; } = "";
    public string English { get; init; } = "";
}
