namespace ContentBuilder;

public sealed class ChapterEntry
{
    public int Number { get; init; }
    public string Title { get; init; } = "";

    /// <summary>The magazine page the chapter starts on (even); 0 when the magazine does not picture it.</summary>
    public int Page { get; init; }
    public List<GameEntry> Games { get; init; } = [];
    public List<ActionEntry> Actions { get; init; } = [];
}
