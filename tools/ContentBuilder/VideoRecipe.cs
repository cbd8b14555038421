using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>A short video: a title over moving shapes, with the narration as its sound; made once in
/// Romanian and once in English (<c>name.en.mp4</c>) from the texts side by side.</summary>
public sealed class VideoRecipe
{
    /// <summary>The recipe file it came from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    public string File { get; init; } = "";

    /// <summary>Folders of the build content it goes to: "Publisher" (the default), "StreamingAssets" or both.</summary>
    public string[] Folders { get; init; } = [ContentLayout.Publisher];
    public string Title { get; init; } = "";
    /// <summary>The title in English, beside the Romanian one: the English video's banner and the English magazine's page.</summary>
    public string? TitleEn { get; init; }
    public string Narration { get; init; } = "";
    /// <summary>The narration in English, spoken in the English video.</summary>
    public string? NarrationEn { get; init; }

    /// <summary>The name of a motif: a set of actors kept in the recipes' "motifs".</summary>
    public string Motif { get; init; } = "";

    /// <summary>Background gradient, top to bottom.</summary>
    public string[] Background { get; init; } = ["sky", "cream"];
    public float Seconds { get; init; } = 3f;

    /// <summary>A lesson or game intro: the shots it is made of, one spoken line each. The title,
    /// motif and background then stand for it in the magazine.</summary>
    public List<ShotRecipe>? Shots { get; init; }

    /// <summary>The tune played under a lesson's narration, ducking while the voice speaks.</summary>
    public string? Music { get; init; }
}
