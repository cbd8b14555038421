using System.Collections;
using Engine.Testing;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using static Engine.Testing.SceneStep;

namespace VornUtils.SceneTests;

/// <summary>
/// The screens of the English edition: each test named "english-…" is played in an English run
/// (`--lang en`, or a kept choice of English) and finds only English words drawn. The switch test
/// starts in Romanian and changes the language with the settings' own button.
/// </summary>
internal static class EnglishSceneTests
{
    public const string Prefix = "english-";
    public const string SwitchTest = "language-switch-in-settings";
    public const string MenuTest = "main-menu-settings";

    /// <summary>The one Romanian word an English screen may show: the language's name, on its button.</summary>
    private const string RomanianName = "Română";

    private static readonly char[] RomanianLetters = "ăâîșțşţĂÂÎȘȚŞŢ".ToCharArray();

    public static void AddTo(Action<SceneTest> add)
    {
        add(new SceneTest(Prefix + MenuTest, "Interface",
            MainMenuShown(),
            Expect("English words on the main menu", d => EnglishOnly(d)),
            TapOn("Setari"),
            Frames(30),
            Expect("the settings in English", d => EnglishOnly(d, "Settings", "Sound effects", "Captions", "English"))));

        add(new SceneTest(Prefix + "chapter-menu", "Interface_Capitol",
            WaitForLog("LOADED_SCENE: Interface_Capitol"),
            Frames(30),
            Expect("the chapter menu in English", d => EnglishOnly(d, "Choose a lesson or a game", "Songs"))));

        add(new SceneTest(Prefix + "game-caption", "cap1game1",
            WaitForLog("LOADED_SCENE: cap1game1"),
            WaitUntil("the task is captioned", c => c.Drawn().Texts.Any(t => t.Length > 8), 60 * 30),
            Expect("the game's task captioned in English", d => EnglishOnly(d))));

        add(new SceneTest(Prefix + "star-screen", "StarsView",
            WaitForLog("LOADED_SCENE: StarsView"),
            Frames(30),
            Expect("the star screen in English", d => EnglishOnly(d, "Well done! Here are your stars"))));

        add(new SceneTest(Prefix + "magazine", "VirtualRevista",
            WaitForLog("LOADED_SCENE: VirtualRevista"),
            Frames(30),
            Expect("the magazine's words in English", d => EnglishOnly(d))));

        add(new SceneTest(SwitchTest, "Interface",
            MainMenuShown(),
            Expect("a Romanian run", d => LanguageChoice.Current == LanguageChoice.ROMANIAN ? null : "the run is in " + LanguageChoice.Current),
            TapOn("Setari"),
            Frames(30),
            Expect("the settings in Romanian", d => d.Texts.Contains("Subtitrări") ? null : "no \"Subtitrări\" among: " + string.Join(" | ", d.Texts)),
            TapOn("English"),
            new ReloadedStep("Interface"),
            TapOn("Setari"),
            Frames(30),
            Expect("the settings in English", d => EnglishOnly(d, "Settings", "Captions"))));
    }

    /// <summary>The main menu loaded and staying: after the introduction, which a first start plays before it.</summary>
    private static SceneStep MainMenuShown() => WaitUntil("the main menu is shown, after the introduction", _ =>
        !Navigator.getInstance().isLoading && Engine.Core.World.Current?.Scenes.ActiveSceneName == Navigator.MAIN_SCENE
        && Engine.Core.SceneObject.Find("MainInterface")?.GetComponent<MainInterface>() is { } menu
        && (VornUtils.Data.SettingsFactory.Settings?.playedIntro == true || !menu.CanLoadVideos()), 60 * 120);

    /// <summary>
    /// Null when the run is English and every text drawn is English (no Romanian letter, no text of
    /// the Romanian table that the English one says otherwise) and the expected texts are among them.
    /// </summary>
    private static string? EnglishOnly(DrawnScene d, params string[] expected)
    {
        if (LanguageChoice.Current != LanguageChoice.ENGLISH) return "not an English run (start it with --lang en)";
        var texts = d.Texts.Where(t => !string.IsNullOrWhiteSpace(t)).ToList();
        if (texts.Count == 0) return "no text is drawn";
        var romanian = LanguageChoice.TableOf(LanguageChoice.ROMANIAN);
        var english = LanguageChoice.TableOf(LanguageChoice.ENGLISH);
        var untranslated = ((LanguageTable)romanian).Keys
            .Where(k => romanian.getText(k) != english.getText(k))
            .Select(romanian.getText)
            .ToHashSet(StringComparer.Ordinal);
        var wrong = texts.Where(t => t != RomanianName && (t.IndexOfAny(RomanianLetters) >= 0 || untranslated.Contains(t))).ToList();
        if (wrong.Count > 0) return "Romanian words drawn: " + string.Join(" | ", wrong);
        var missing = expected.Where(e => !texts.Contains(e)).ToList();
        return missing.Count == 0 ? null : "not drawn: " + string.Join(" | ", missing) + "; drawn: " + string.Join(" | ", texts);
    }

    /// <summary>Waits for the scene to load again after the language button (a change of scene is logged each time it ends).</summary>
    private sealed class ReloadedStep(string scene) : SceneStep("wait until " + scene + " is loaded again")
    {
        public override IEnumerator Run(SceneTestContext context)
        {
            string loaded = "LOADED_SCENE: " + scene;
            int before = Loads(context, loaded);
            for (int frame = 0; Navigator.getInstance().isLoading || Loads(context, loaded) <= before; frame++)
            {
                if (frame >= 60 * 60)
                {
                    context.Failure = scene + " was not loaded again within 3600 frames";
                    yield break;
                }
                yield return null;
            }
        }

        private static int Loads(SceneTestContext context, string line) => context.Log.Lines.Count(l => l.Text == line);
    }
}
