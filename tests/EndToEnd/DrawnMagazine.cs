namespace EndToEnd;

/// <summary>
/// The build's resources with the magazine's page areas as the builder drew them: links to every
/// resource of the build but the area files, which are copies of the drawn ones. A run on it reads
/// none of what the authoring tool saved into content/.
/// </summary>
public static class DrawnMagazine
{
    public static string Resources(string folder)
    {
        var build = Path.Combine(Repository.BuildContent, "Resources");
        var root = Directory.CreateDirectory(Path.Combine(folder, "drawn-resources")).FullName;
        LinkAllBut(build, root, "Magazine");
        var magazine = Directory.CreateDirectory(Path.Combine(root, "Magazine")).FullName;
        LinkAllBut(Path.Combine(build, "Magazine"), magazine, "Areas");
        var areas = Directory.CreateDirectory(Path.Combine(magazine, "Areas")).FullName;
        foreach (var drawn in Directory.EnumerateFiles(Path.Combine(Repository.BuildContent, ".drawn", "Magazine", "Areas"), "Page*.json"))
            File.Copy(drawn, Path.Combine(areas, Path.GetFileName(drawn)));
        return root;
    }

    private static void LinkAllBut(string from, string to, string except)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name == except) continue;
            var link = Path.Combine(to, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
    }
}
