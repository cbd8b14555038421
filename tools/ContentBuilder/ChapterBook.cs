namespace ContentBuilder;

/// <summary>The magazine's table of contents: every chapter's playlist and games.</summary>
public sealed class ChapterBook
{
    public List<ChapterEntry> Chapters { get; init; } = [];

    public IEnumerable<(ChapterEntry Chapter, GameEntry Game)> AllGames() =>
        Chapters.SelectMany(c => c.Games.Select(g => (c, g)));

    public IEnumerable<string> MovieFiles() =>
        Chapters.SelectMany(c => c.Actions)
            .Where(a => a.Type == ActionEntry.Movie)
            .Select(a => a.Target + ".mp4");

    /// <summary>The outro movie a game ends on: c, chapter, o, game number, g (good) or b (bad).</summary>
    public static string OutroFile(int chapter, int game, bool good) => $"c{chapter}o{game}{(good ? "g" : "b")}.mp4";
}
