using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A spoken line in Romanian, and the same line in English beside it.</summary>
public sealed class VoiceRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    public string Name { get; init; } = "";
    public string Text { get; init; } = "";
    /// <summary>The line in English, spoken by the English voice into the English build's folder.</summary>
    public string? En { get; init; }
    public int? Speed { get; init; }
    public int? Pitch { get; init; }
}
