using System.Text.Json.Serialization;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>A JSON text resource written as it is authored, e.g. the loading screen's caption settings.</summary>
public sealed class TextRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    public string Name { get; init; } = "";
    public JsonObject? Json { get; init; }
    /// <summary>The members that differ in English (its words), put over <see cref="Json"/> for the English build.</summary>
    public JsonObject? En { get; init; }
}
