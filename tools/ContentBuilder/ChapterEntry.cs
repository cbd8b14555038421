namespace ContentBuilder;

public sealed class ChapterEntry
{
    public int Number { get; init; }
    public string Title { get; init; } = "";
    public List<GameEntry> Games { get; init; } = [];
    public List<ActionEntry> Actions { get; init; } = [];
}
