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
}
