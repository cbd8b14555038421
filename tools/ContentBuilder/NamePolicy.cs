using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>Names in recipes become paths inside the build content; only plain names are allowed,
/// so that no recipe can write outside it.</summary>
public static partial class NamePolicy
{
    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$")]
    private static partial Regex ResourceName();

    [GeneratedRegex("^[A-Za-z0-9_-]+\\.mp4$")]
    private static partial Regex VideoFile();

    public static void CheckResource(string name, string where)
    {
        if (!ResourceName().IsMatch(name))
            throw new RecipeException($"{where}: '{name}' is no resource name (letters, digits, '_', '-', folders split by '/')");
    }

    public static void CheckVideo(string file, string where)
    {
        if (!VideoFile().IsMatch(file))
            throw new RecipeException($"{where}: '{file}' is no video file name (letters, digits, '_', '-', ending in .mp4)");
    }
}
