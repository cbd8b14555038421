namespace EndToEnd;

/// <summary>Folders of the repository the tests run in: the authored content and the build content ./test makes.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    public static string BuildContent => Path.Combine(Root, "build", "content");
    public static string BuildSettingsFile => Path.Combine(Root, "content", "build-settings.json");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build-settings.json"))) return dir.FullName;
        throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }
}
