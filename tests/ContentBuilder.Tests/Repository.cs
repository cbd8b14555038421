namespace ContentBuilder.Tests;

public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "magazine", "chapters.json")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository with content/magazine/chapters.json was not found above " + AppContext.BaseDirectory);
    }
}
