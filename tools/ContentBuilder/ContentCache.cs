using System.Security.Cryptography;

namespace ContentBuilder;

/// <summary>
/// Finished build contents kept on the machine, one folder per build input: a fresh clone whose
/// recipes and builder were built before takes the content from here instead of making it again.
/// An entry is named by the recipes' hash and a hash of the builder's own files and of the programs
/// it runs, so a changed builder or tool never meets content an older one made. Entries appear whole (written beside, then
/// renamed) and only the newest few are kept.
/// </summary>
public sealed class ContentCache(string root, ToolSet tools)
{
    public const int KeptEntries = 4;

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The entry of a build of these recipes by this builder.</summary>
    public string EntryFor(string recipeHash) => Path.Combine(Root, recipeHash[..32] + "-" + Fingerprint()[..16]);

    private string Fingerprint()
    {
        var text = new System.Text.StringBuilder(BuilderFingerprint.Value);
        foreach (string tool in new[] { tools.Espeak, tools.Ffmpeg })
        {
            var file = new FileInfo(tool);
            if (file.LinkTarget is not null && file.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) file = target;
            text.Append($"\n{file.FullName} {file.Length} {file.LastWriteTimeUtc.Ticks}");
        }
        return Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static readonly Lazy<string> BuilderFingerprint = new(() =>
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // the builder and the drawing library make the content (the engine and the games it references only lint it)
        var makers = Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is var name && (name == "ContentBuilder.dll" || name.Contains("SkiaSharp", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);
        foreach (string file in makers)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(AppContext.BaseDirectory, file) + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    });

    /// <summary>Copies a kept build into <paramref name="output"/> (emptied by the caller); false when there is none.</summary>
    public bool TryRestore(string recipeHash, string output)
    {
        string entry = EntryFor(recipeHash);
        if (!Directory.Exists(entry) || RecipeHash.Stored(entry) != recipeHash || !OutputManifest.AllPresent(entry)) return false;
        Copy(entry, output);
        Directory.SetLastWriteTimeUtc(entry, DateTime.UtcNow);
        return true;
    }

    /// <summary>Keeps a finished build; a cache that cannot be written is only reported.</summary>
    public void Keep(string recipeHash, string output, TextWriter log)
    {
        string entry = EntryFor(recipeHash);
        if (Directory.Exists(entry)) return;
        string partial = $"{entry}.partial-{Environment.ProcessId}";
        try
        {
            Copy(output, partial);
            Directory.Move(partial, entry);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"content: the build could not be kept in {Root}: {e.Message}");
            try { if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true); } catch (IOException) { }
        }
    }

    private void Prune()
    {
        var entries = new DirectoryInfo(Root).GetDirectories()
            .Where(d => !d.Name.Contains(".partial-", StringComparison.Ordinal))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(KeptEntries);
        foreach (var old in entries) old.Delete(recursive: true);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
