/*
 * Gives the tests the repository's root and its content folder.
 */
namespace ContentBuilder.Tests;

public static class Repository
{
    public static string Root => Vorn.Tests.Shared.RepositoryRoot.Path;

    public static string Content => Path.Combine(Root, "content");
}
