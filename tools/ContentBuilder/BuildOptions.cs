namespace ContentBuilder;

/// <summary>What one run of the builder reads, where it writes, and where it looks for programs.</summary>
public sealed record BuildOptions
{
    public required string ContentRoot { get; init; }
    public required string OutputRoot { get; init; }
    public bool Force { get; init; }

    /// <summary>Folders searched for espeak-ng and ffmpeg, separated like PATH; null means the process's PATH.</summary>
    public string? ToolSearchPath { get; init; }

    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>A folder of finished builds kept on the machine (<see cref="ContentCache"/>); null keeps none.</summary>
    public string? CacheRoot { get; init; }

    /// <summary>Check the scenes and templates against the build content instead of building.</summary>
    public bool Lint { get; init; }
}
