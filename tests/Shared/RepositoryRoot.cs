namespace Vorn.Tests.Shared;

/// <summary>The repository that the tests and benchmarks run in: the folder above them that holds Vorn.sln.</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Vorn.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Vorn.sln) was not found above " + AppContext.BaseDirectory);
    }
}
