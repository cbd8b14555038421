namespace ContentBuilder;

/// <summary>The full paths of the programs a build runs.</summary>
public sealed record ToolSet(string Espeak, string Ffmpeg)
{
    public static readonly (string Program, string Package)[] Needed =
        [("espeak-ng", "espeak-ng"), ("ffmpeg", "ffmpeg")];

    /// <summary>Finds every needed program in the given folders (PATH when null), or names the first one missing.</summary>
    public static ToolSet Locate(string? searchPath)
    {
        string[] folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var found = new Dictionary<string, string>();
        foreach (var (program, package) in Needed)
        {
            string? path = folders.Select(f => Path.Combine(f, program)).FirstOrDefault(IsExecutable);
            found[program] = path ?? throw new MissingToolException(program, package);
        }
        return new ToolSet(found["espeak-ng"], found["ffmpeg"]);
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path))
            return false;
        if (OperatingSystem.IsWindows())
            return true;
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
