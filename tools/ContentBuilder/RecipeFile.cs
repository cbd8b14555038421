namespace ContentBuilder;

/// <summary>One recipe file; any file may hold any of these lists.</summary>
public sealed class RecipeFile
{
    public List<SpriteRecipe> Sprites { get; init; } = [];
    public List<VoiceRecipe> Voices { get; init; } = [];
    public List<TuneRecipe> Tunes { get; init; } = [];
    public List<VideoRecipe> Videos { get; init; } = [];
    public Dictionary<string, List<ActorRecipe>> Motifs { get; init; } = [];
    public OutroRecipes? Outros { get; init; }
    public List<TextRecipe> Texts { get; init; } = [];
    public MagazineRecipe? Magazine { get; init; }
}
