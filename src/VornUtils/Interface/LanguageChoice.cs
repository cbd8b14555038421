using System.Globalization;
using Engine.Core;
using Engine.Platform;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// Which of the two languages the application speaks and shows: chosen at start from the command
/// line, else from the preference store, else (the first start) from the system's locale, which is
/// then kept; switched by the settings screen, which keeps the new choice and reloads the screen.
/// </summary>
public static class LanguageChoice
{
    public const string ROMANIAN = "ro";
    public const string ENGLISH = "en";
    /// <summary>The preference entry that keeps the choice.</summary>
    public const string PREFERENCE_KEY = "VornLanguage";

    private static readonly WorldLocal<string> currentSlot = new(() => ROMANIAN);

    /// <summary>The language of the current table ("ro" or "en").</summary>
    public static string Current => currentSlot.Value;

    /// <summary>True for a code this application speaks.</summary>
    public static bool IsKnown(string? code) => code is ROMANIAN or ENGLISH;

    /// <summary>The table of a language code.</summary>
    public static ILanguageTable TableOf(string code) => code == ENGLISH ? new EnglishLanguageProvider() : new RomanianLanguageProvider();

    /// <summary>
    /// The language a system locale asks for: English for a locale of the English language
    /// ("en", "en_US.UTF-8", "en-GB"), Romanian for any other and for none.
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return ROMANIAN;
        var name = locale.Trim();
        if (name.Length < 2 || !name.StartsWith("en", StringComparison.OrdinalIgnoreCase)) return ROMANIAN;
        return name.Length == 2 || name[2] is '_' or '-' or '.' or '@' ? ENGLISH : ROMANIAN;
    }

    /// <summary>
    /// The system's locale: on Windows the user interface culture; elsewhere the first set of
    /// LC_ALL, LC_MESSAGES and LANG, in the order the C library reads them.
    /// </summary>
    public static string? SystemLocale(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return CultureInfo.CurrentUICulture.Name;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(variable) is { Length: > 0 } value) return value;
        return null;
    }

    /// <summary>
    /// Chooses the language of this run and makes its table current, before anything looks a text
    /// up. <paramref name="commandLine"/> (already checked) wins for this run without being kept;
    /// else the kept choice; else the locale, kept from now on. A kept value that is not a language
    /// of this application is replaced by the locale's choice, with a warning.
    /// </summary>
    public static string Start(string? commandLine, PreferenceStore store, Func<string, string?> environment)
    {
        string? kept = store.HasKey(PREFERENCE_KEY) ? store.GetString(PREFERENCE_KEY) : null;
        if (kept is not null && !IsKnown(kept))
        {
            Log.Warning($"The kept language \"{kept}\" is not one of ro, en; the system's locale chooses again.");
            kept = null;
        }
        if (kept is null)
        {
            kept = FromLocale(SystemLocale(environment));
            store.SetString(PREFERENCE_KEY, kept);
            store.Save();
        }
        var chosen = commandLine ?? kept;
        Use(chosen);
        Log.Info($"Language: {chosen}.");
        return chosen;
    }

    /// <summary>
    /// The folder of the build content that holds the assets of a language other than Romanian
    /// (its voices, captions and pictures with words); Romanian is the content's own.
    /// </summary>
    public static string? AssetFolderOf(string code) => code == ENGLISH ? ENGLISH : null;

    /// <summary>Makes the table of <paramref name="code"/> the current one, and its assets those the run loads.</summary>
    public static void Use(string code)
    {
        if (!IsKnown(code)) throw new ArgumentException("Unknown language code!", nameof(code));
        currentSlot.Value = code;
        LanguageProvider.currentLanguage = TableOf(code);
        if (Assets.Provider is ContentAssetProvider content) content.VariantFolder = AssetFolderOf(code);
        VornUtils.Sound.CaptionTrack.ReadTableAgain();
    }

    /// <summary>
    /// The settings screen's switch: keeps <paramref name="code"/> in the preference store, makes
    /// its table current and reloads the scene shown now, so that every text, voice and picture is
    /// of the new language; true when it reloads. The language already in use is only kept (the
    /// command line may have chosen it for this run); nothing happens while a scene loads.
    /// </summary>
    public static bool Switch(string code)
    {
        if (!IsKnown(code)) throw new ArgumentException("Unknown language code!", nameof(code));
        var navigator = Navigator.getInstance();
        if (navigator.isLoading) return false;
        var store = PreferenceStore.Current;
        if (store.GetString(PREFERENCE_KEY) != code)
        {
            store.SetString(PREFERENCE_KEY, code);
            store.Save();
        }
        if (code == Current) return false;
        Use(code);
        Log.Info($"Language switched to {code}.");
        navigator.LoadLevel(navigator.currentScene);
        return true;
    }
}
