namespace VornUtils.Interface.Video;

/// <summary>
/// Every video is made in both languages under one name: "cap1part1.mp4" is the Romanian one, and
/// "cap1part1.en.mp4" (with its captions "cap1part1.en.vtt") the English one, beside it in the
/// same folders and in the publisher's list. Scenes and the table of contents name the Romanian file.
/// </summary>
public static class VideoLanguage
{
    public const string ENGLISH_MARK = ".en";

    /// <summary>The file of <paramref name="file"/> in the language <paramref name="language"/>.</summary>
    public static string FileFor(string file, string language)
    {
        if (language != LanguageChoice.ENGLISH || LanguageOf(file) == LanguageChoice.ENGLISH) return file;
        int dot = ExtensionDot(file);
        return dot < 0 ? file + ENGLISH_MARK : file[..dot] + ENGLISH_MARK + file[dot..];
    }

    /// <summary>The language a listed file is in: English when its name carries the mark before its extension.</summary>
    public static string LanguageOf(string file)
    {
        int dot = ExtensionDot(file);
        string stem = dot < 0 ? file : file[..dot];
        return stem.EndsWith(ENGLISH_MARK, StringComparison.OrdinalIgnoreCase) ? LanguageChoice.ENGLISH : LanguageChoice.ROMANIAN;
    }

    /// <summary>
    /// Which of a list's files a run in <paramref name="language"/> keeps a copy of: those of its
    /// language, and a Romanian one whose English file the list does not name (so an English run
    /// still has every video of an older list, in Romanian).
    /// </summary>
    public static bool Wanted(string file, string language, IReadOnlySet<string> listed)
    {
        string own = LanguageOf(file);
        if (own == language) return true;
        return language == LanguageChoice.ENGLISH && own == LanguageChoice.ROMANIAN && !listed.Contains(FileFor(file, language));
    }

    private static int ExtensionDot(string file)
    {
        int slash = Math.Max(file.LastIndexOf('/'), file.LastIndexOf('\\'));
        int dot = file.LastIndexOf('.');
        return dot > slash + 1 ? dot : -1;
    }
}
