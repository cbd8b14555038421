using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace VornUtils.Interface;

/// <summary>
/// The chapter menu's heading: the number and the name of the chapter now shown
/// ("Capitolul 2: Puzzle și alergare"), from the language table, in the object's world text.
/// </summary>
public sealed class ChapterTitle : Component
{
    public const string FORMAT_KEY = "CHAPTER_TITLE";
    public const string NAME_KEY_PREFIX = "CHAPTER_NAME_";

    /// <summary>The heading of chapter <paramref name="number"/> (1 for the first) in the current language.</summary>
    public static string TextOf(int number)
    {
        var language = LanguageProvider.currentLanguage;
        string n = number.ToString(CultureInfo.InvariantCulture);
        string name = language.getText(NAME_KEY_PREFIX + n);
        string format = language.getText(FORMAT_KEY);
        if (format.Length == 0) format = "{0}";
        return string.Format(CultureInfo.InvariantCulture, format, n, name).Trim();
    }

    protected override void Start()
    {
        // the chapter menu shows the first chapter when none is chosen
        int number = Math.Max(0, ActionList.currentChapterIndex) + 1;
        if (GetComponent<WorldText>() is { } text) text.Text = TextOf(number);
    }
}
