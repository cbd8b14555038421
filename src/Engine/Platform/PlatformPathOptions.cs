namespace Engine.Platform;

/// <summary>
/// Explicit folder choices, e.g. from the command line. A null (or blank) property means "not given":
/// the environment variable of that folder is used, then the default. See <see cref="PlatformPaths"/>.
/// </summary>
public sealed class PlatformPathOptions
{
    /// <summary>The persistent data folder itself (no application name is appended).</summary>
    public string? DataDir { get; set; }

    /// <summary>The preference store file (a file, not a folder).</summary>
    public string? PreferencesFile { get; set; }

    public string? DocumentsDir { get; set; }
    public string? AppDataDir { get; set; }

    /// <summary>The build content root; the resources and streaming folders default to folders inside it.</summary>
    public string? ContentDir { get; set; }

    public string? ResourcesDir { get; set; }
    public string? StreamingDir { get; set; }
}
