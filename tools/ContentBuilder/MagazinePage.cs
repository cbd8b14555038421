namespace ContentBuilder;

/// <summary>
/// One page of the magazine as planned: its kind and, for chapter pages, what it pictures. A page
/// that pictures a lesson or a game has the picture's rectangle (page pixels from the top-left) and
/// the playlist target it leads to.
/// </summary>
public sealed record MagazinePage(int Number, string Kind, ChapterEntry? Chapter = null, VideoPlan? Lesson = null, GameEntry? Game = null)
{
    public const string Cover = "cover";
    public const string Welcome = "welcome";
    public const string Contents = "contents";
    public const string Guide = "guide";
    public const string Opening = "opening";
    public const string LessonPage = "lesson";
    public const string GamePage = "game";
    public const string Maze = "maze";
    public const string Colouring = "colouring";
    public const string Counting = "counting";
    public const string Shapes = "shapes";
    public const string Back = "back";

    /// <summary>The kinds a recipe may put on the free pages and as chapter activities.</summary>
    public static readonly string[] FillKinds = [Cover, Welcome, Contents, Guide, Maze, Colouring, Counting, Shapes, Back];

    /// <summary>The picture that leads to a lesson or a game, or null.</summary>
    public (float X, float Y, float W, float H)? Picture { get; init; }

    /// <summary>The playlist target of the picture: a movie name or a game scene.</summary>
    public string? Target => Lesson is not null ? Path.GetFileNameWithoutExtension(Lesson.File) : Game?.Scene;

    public bool IsLeft => Number % 2 == 0;
}
