namespace ContentBuilder;

/// <summary>
/// The printed magazine: how many pages, how big they are drawn and what fills the pages no chapter
/// takes. Each chapter of the table of contents starts at its own "page" and takes six pages: its
/// opening, first lesson, first game, second lesson, second game and one activity.
/// </summary>
public sealed class MagazineRecipe
{
    public const int PagesPerChapter = 6;

    /// <summary>Folder below Resources: Spreads/, Details/, Areas/ and the overview go there.</summary>
    public string Folder { get; init; } = "Magazine";
    public int Pages { get; init; } = 32;
    public int PageWidth { get; init; } = 768;
    public int PageHeight { get; init; } = 984;

    /// <summary>How many spread pixels make one world unit in the reader (the spread is centred on 0, 0).</summary>
    public float PixelsPerUnit { get; init; } = 160;

    /// <summary>A detail image is half a page drawn this many times larger.</summary>
    public float DetailScale { get; init; } = 2;

    /// <summary>Width of one spread in the overview picture.</summary>
    public int ThumbnailWidth { get; init; } = 240;

    /// <summary>Page kinds of the pages no chapter takes, in page order.</summary>
    public List<string> Fill { get; init; } = [];

    /// <summary>The activity page of each chapter, in chapter order.</summary>
    public List<string> Activities { get; init; } = [];
}
