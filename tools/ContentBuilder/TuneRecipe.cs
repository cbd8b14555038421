using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A short piece of music written as notes ("C4:1 E4:0.5 R:0.5", note and beats).</summary>
public sealed class TuneRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    public string Name { get; init; } = "";
    public float Tempo { get; init; } = 120f;

    /// <summary>"soft" (rounded organ-like tone) or "bell" (bright, quickly fading).</summary>
    public string Wave { get; init; } = "soft";
    public string Melody { get; init; } = "";
    public string? Bass { get; init; }
    public float Volume { get; init; } = 0.6f;
}
