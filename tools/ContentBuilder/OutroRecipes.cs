namespace ContentBuilder;

/// <summary>The two outro videos every game gets, good and bad ending; in their texts {game} stands
/// for the game's title (its Romanian "title" in "title" and "narration", its "english" name in
/// "titleEn" and "narrationEn"), {chapter} and {number} for its chapter and game number.</summary>
public sealed class OutroRecipes
{
    public VideoRecipe? Good { get; init; }
    public VideoRecipe? Bad { get; init; }
}
