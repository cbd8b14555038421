namespace ContentBuilder;

/// <summary>
/// Keeps the build content's copies of the authored folders (scenes, templates, the demo) equal to
/// their sources: changed and new files are copied, removed ones deleted, unchanged ones left alone.
/// Cheap enough for every run, so editing a scene never rebuilds the pictures, voices and videos.
/// </summary>
public static class AuthoredFolderSync
{
    /// <summary>Brings every copied folder up to date; the number of files written or deleted.</summary>
    public static int Sync(string contentRoot, string outputRoot)
    {
        int changed = 0;
        foreach (string folder in ContentLayout.CopiedFolders)
        {
            string source = Path.Combine(contentRoot, folder);
            string target = Path.Combine(outputRoot, folder);
            var wanted = new HashSet<string>(StringComparer.Ordinal);
            if (Directory.Exists(source))
            {
                foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
                {
                    string relative = Path.GetRelativePath(source, file);
                    wanted.Add(relative);
                    string copy = Path.Combine(target, relative);
                    if (File.Exists(copy) && SameBytes(file, copy)) continue;
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.Copy(file, copy, overwrite: true);
                    changed++;
                }
            }
            if (!Directory.Exists(target)) continue;
            foreach (string copy in Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories).ToList())
            {
                if (wanted.Contains(Path.GetRelativePath(target, copy))) continue;
                File.Delete(copy);
                changed++;
            }
        }
        return changed + SyncAreas(contentRoot, outputRoot);
    }

    /// <summary>
    /// Makes the build's page areas what the authored folder says: a spread's saved file where
    /// there is one, the drawn file where there is none (also when a saved one was deleted), and
    /// no file for a spread that has neither.
    /// </summary>
    private static int SyncAreas(string contentRoot, string outputRoot)
    {
        string saved = Path.Combine(contentRoot, ContentLayout.AuthoredAreasFolder);
        string drawn = Path.Combine(outputRoot, ContentLayout.DrawnAreasFolder);
        string target = Path.Combine(outputRoot, ContentLayout.AreasOutputFolder);
        var wanted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string folder in new[] { drawn, saved })
            if (Directory.Exists(folder))
                foreach (string file in Directory.EnumerateFiles(folder, "Page*.json"))
                    if (folder == saved || File.ReadAllText(file) != ContentLayout.NoAreas)
                        wanted[Path.GetFileName(file)] = file; // a saved file wins over the drawn one
        int changed = 0;
        foreach (var (name, source) in wanted)
        {
            string copy = Path.Combine(target, name);
            if (File.Exists(copy) && SameBytes(source, copy)) continue;
            Directory.CreateDirectory(target);
            File.Copy(source, copy, overwrite: true);
            changed++;
        }
        if (!Directory.Exists(target)) return changed;
        foreach (string copy in Directory.EnumerateFiles(target, "Page*.json").ToList())
        {
            if (wanted.ContainsKey(Path.GetFileName(copy))) continue;
            File.Delete(copy);
            changed++;
        }
        return changed;
    }

    private static bool SameBytes(string a, string b)
    {
        var left = new FileInfo(a);
        var right = new FileInfo(b);
        return left.Length == right.Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }
}
