namespace EndToEnd;

/// <summary>Folders of the repository the tests run in: the authored content and the build content ./test makes.</summary>
public static class Repository
{
    public static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;

    public static string BuildContent => Path.Combine(Root, "build", "content");
    public static string BuildSettingsFile => Path.Combine(Root, "content", "build-settings.json");
}
