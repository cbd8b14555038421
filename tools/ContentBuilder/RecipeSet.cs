namespace ContentBuilder;

/// <summary>Everything a build makes, read from the recipes and checked.</summary>
public sealed record RecipeSet(
    IReadOnlyList<SpriteRecipe> Sprites,
    IReadOnlyList<VoiceRecipe> Voices,
    IReadOnlyList<TuneRecipe> Tunes,
    IReadOnlyList<VideoPlan> Videos,
    IReadOnlyList<TextRecipe> Texts,
    ChapterBook Chapters,
    MagazinePlan? Magazine = null);
