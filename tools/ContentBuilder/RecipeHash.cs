/*
 * Gives a build's inputs one SHA-256 fingerprint and keeps it in a file in the output folder.
 * InputFiles decides what counts as input and in which order, Compute hashes it, and Store and
 * Stored write and read the result for comparison.
 */
using System.Security.Cryptography;
using System.Text;

namespace ContentBuilder;

/// <summary>One hash over every input a build reads: the recipes, the magazine's table of contents,
/// the build settings and the builder's version. The copied scenes and templates are kept up to
/// date on their own (<see cref="AuthoredFolderSync"/>).</summary>
public static class RecipeHash
{
    public const string FileName = ".recipes-hash";

    /// <summary>
    /// Missing folders and a missing settings file are skipped, so they are no error here.
    /// </summary>
    public static IReadOnlyList<string> InputFiles(string contentRoot)
    {
        var files = new List<string>();
        foreach (string folder in new[] { "recipes", "magazine" })
        {
            string dir = Path.Combine(contentRoot, folder);
            if (Directory.Exists(dir))
                files.AddRange(Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories));
        }
        string settings = Path.Combine(contentRoot, ContentLayout.BuildSettingsFile);
        if (File.Exists(settings))
            files.Add(settings);
        // Separators are unified first, since the filter and the hashed names rely on '/'. The
        // ordinal sort keeps the hash independent of the order in which the file system lists
        // files.
        return files
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith(ContentLayout.AuthoredAreasFolder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public static string Compute(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"builder {BuilderVersion.Number}\n"));
        foreach (string relative in InputFiles(contentRoot))
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(contentRoot, relative));
            // Path and length go in before the contents, so renaming a file or moving bytes from
            // one file to the next changes the hash.
            hash.AppendData(Encoding.UTF8.GetBytes($"{relative}\n{bytes.Length}\n"));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Null when no hash was stored; trimming removes the line break that Store adds.
    /// </summary>
    public static string? Stored(string outputRoot)
    {
        string path = Path.Combine(outputRoot, FileName);
        return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
    }

    public static void Store(string outputRoot, string hash) =>
        File.WriteAllText(Path.Combine(outputRoot, FileName), hash + "\n");
}
