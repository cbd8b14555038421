using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A spoken line in Romanian.</summary>
public sealed class VoiceRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    public string Name { get; init; } = "";
    public string Text { get; init; } = "";
    public int? Speed { get; init; }
    public int? Pitch { get; init; }
}
