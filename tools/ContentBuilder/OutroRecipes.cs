namespace ContentBuilder;

/// <summary>The two outro videos every game gets, good and bad ending; in their texts {game} stands
/// for the game's Romanian title, {chapter} and {number} for its chapter and game number.</summary>
public sealed class OutroRecipes
{
    public VideoRecipe? Good { get; init; }
    public VideoRecipe? Bad { get; init; }
}
