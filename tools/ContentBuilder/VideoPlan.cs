namespace ContentBuilder;

/// <summary>A video ready to be made: its recipe resolved, its motif looked up.</summary>
public sealed record VideoPlan(
    string File,
    IReadOnlyList<string> Folders,
    string Title,
    string Narration,
    IReadOnlyList<ActorRecipe> Actors,
    IReadOnlyList<string> Background,
    float Seconds)
{
    /// <summary>The recipe it came from, for messages.</summary>
    public string Where { get; init; } = "";

    /// <summary>The title in English, where the recipe gives one.</summary>
    public string? TitleEn { get; init; }

    /// <summary>For a lesson or game intro: its shots, the sprites they show and the tune under them.</summary>
    public LessonPlan? Lesson { get; init; }
}

/// <summary>A lesson's shots with what they draw on looked up.</summary>
public sealed record LessonPlan(
    IReadOnlyList<ShotRecipe> Shots,
    IReadOnlyDictionary<string, LessonArt> Art,
    TuneRecipe? Music);

/// <summary>A sprite a lesson shows: a whole picture, or one cell of a sprite sheet (<see cref="Frame"/> from 0; -1 for the whole).</summary>
public sealed record LessonArt(SpriteRecipe Sprite, int Frame);
