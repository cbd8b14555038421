namespace ContentBuilder;

/// <summary>Where things are, inside the authored content and inside the build content.</summary>
public static class ContentLayout
{
    public const string RecipesFolder = "recipes";
    public const string ChaptersFile = "magazine/chapters.json";
    public const string BuildSettingsFile = "build-settings.json";

    public const string Resources = "Resources";
    public const string StreamingAssets = "StreamingAssets";
    public const string Publisher = "Publisher";
    public const string VideoListFile = "list.json";
    /// <summary>The resource with the caption of every voice clip (clip name to its words).</summary>
    public const string CaptionsResource = "captions";

    /// <summary>Authored folders (scenes, templates, the demo) that go into the build content as they are.</summary>
    public static readonly string[] CopiedFolders = ["scenes", "templates", "demo"];

    /// <summary>Page areas saved by the magazine's authoring tool; each file replaces the one the builder drew for its spread.</summary>
    public const string AuthoredAreasFolder = "magazine/areas";
    public const string AreasOutputFolder = "Resources/Magazine/Areas";

    /// <summary>
    /// In the build content: the page areas as the builder drew them, laid out as resources
    /// ("Magazine/Areas/Page4.json"), so that a saved file removed from the authored folder gives
    /// its spread the drawn areas back. Not part of what the application reads.
    /// </summary>
    public const string DrawnRoot = ".drawn";
    public const string DrawnAreasFolder = ".drawn/Magazine/Areas";
    /// <summary>The drawn file of a spread without pictures; such a spread has no area file in the build.</summary>
    public const string NoAreas = "{\"Areas\":[]}";

    /// <summary>In the build content: the full path of the authored content it was made from, for the authoring tool.</summary>
    public const string SourceFile = ".content-source";

    public static readonly string[] OutputFolders = [Resources, StreamingAssets, Publisher];
}
