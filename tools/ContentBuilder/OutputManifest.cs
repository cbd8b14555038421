namespace ContentBuilder;

/// <summary>The list of files the last build made, so that a build whose files were deleted by hand
/// is not taken for up to date.</summary>
public static class OutputManifest
{
    public const string FileName = ".outputs";

    public static void Write(string outputRoot, IEnumerable<string> relativePaths) =>
        File.WriteAllLines(Path.Combine(outputRoot, FileName), relativePaths.Order(StringComparer.Ordinal));

    /// <summary>How many files the last build made.</summary>
    public static int Count(string outputRoot)
    {
        string path = Path.Combine(outputRoot, FileName);
        return File.Exists(path) ? File.ReadLines(path).Count(line => line.Length > 0) : 0;
    }

    public static bool AllPresent(string outputRoot)
    {
        string path = Path.Combine(outputRoot, FileName);
        if (!File.Exists(path))
            return false;
        return File.ReadLines(path)
            .Where(line => line.Length > 0)
            .All(line => File.Exists(Path.Combine(outputRoot, line)));
    }
}
