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

    /// <summary>The narration in English, where the recipe gives one.</summary>
    public string? NarrationEn { get; init; }

    /// <summary>The espeak-ng voice that speaks it.</summary>
    public string Voice { get; init; } = Style.Voice;

    /// <summary>For a lesson or game intro: its shots, the sprites they show and the tune under them.</summary>
    public LessonPlan? Lesson { get; init; }

    /// <summary>The English video's file beside a Romanian one: <c>name.mp4</c> becomes <c>name.en.mp4</c>.</summary>
    public static string EnglishFile(string file) => Path.ChangeExtension(file, ".en.mp4");

    /// <summary>The same video in English: the same pictures, motion and music with the English title,
    /// narration, lines and names, spoken by the English voice, into <see cref="EnglishFile"/>.</summary>
    public VideoPlan InEnglish() => this with
    {
        File = EnglishFile(File),
        Title = TitleEn ?? Title,
        Narration = NarrationEn ?? Narration,
        TitleEn = null,
        NarrationEn = null,
        Voice = Style.EnglishVoice,
        Where = Where + " in English",
        Actors = Actors.Select(a => a.InEnglish()).ToList(),
        Lesson = Lesson is null ? null : Lesson with
        {
            Shots = Lesson.Shots.Select(s => s.Spoken(english: true)).ToList(),
            Art = Lesson.Art.ToDictionary(a => a.Key, a => a.Value.Sprite.HasEnglish ? a.Value with { Sprite = a.Value.Sprite.InEnglish() } : a.Value, StringComparer.Ordinal),
        },
    };
}

/// <summary>A lesson's shots with what they draw on looked up.</summary>
public sealed record LessonPlan(
    IReadOnlyList<ShotRecipe> Shots,
    IReadOnlyDictionary<string, LessonArt> Art,
    TuneRecipe? Music);

/// <summary>A sprite a lesson shows: a whole picture, or one cell of a sprite sheet (<see cref="Frame"/> from 0; -1 for the whole).</summary>
public sealed record LessonArt(SpriteRecipe Sprite, int Frame);
