/*
 * Checks how a run gets its language and what the player then sees and hears. LanguageChoice.Start
 * weighs the command line's value, the kept preference and the locale, while Use sets a language
 * directly and Switch serves the settings buttons. The language in use and the current preference
 * store are shared static state, so each test that touches them first makes a TestEnvironment or a
 * world; NextRun then begins another run on the same kept preferences, and ReopenedStore shows
 * what was really saved. The later classes start real scenes and compare their texts in both
 * languages.
 */
using Engine.Platform;
using Engine.UI;
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Menus;

/// <summary>The language of a run: the locale on a first start, the kept choice after it, the command line over both, the settings' switch.</summary>
public sealed class LanguageChoiceTests
{
    private const string Panel = "SettingsCanvas/Panel/";

    /// <summary>
    /// Stands in for the environment's variables. A name that is not listed gives null, since
    /// FirstOrDefault returns an empty pair, so Locale() with no arguments is a machine with no
    /// locale set.
    /// </summary>
    private static Func<string, string?> Locale(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Only the part before the first separator counts, whatever its case: en_US, EN-us and en@quot
    /// are English. It must match whole, so eng is not English, and anything else, null and empty
    /// included, gives Romanian.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("en_GB", "en")]
    [InlineData("en", "en")]
    [InlineData("EN-us", "en")]
    [InlineData("en@quot", "en")]
    [InlineData("ro_RO.UTF-8", "ro")]
    [InlineData("de_DE.UTF-8", "ro")]
    [InlineData("C.UTF-8", "ro")]
    [InlineData("POSIX", "ro")]
    [InlineData("eng", "ro")]
    [InlineData("", "ro")]
    [InlineData(null, "ro")]
    public void TheLocaleChoosesEnglishOnlyForTheEnglishLanguage(string? locale, string expected) =>
        Assert.Equal(expected, LanguageChoice.FromLocale(locale));

    /// <summary>
    /// The first variable that holds something decides, even when it is not English: ro_RO in
    /// LC_ALL beats en_US in LANG. An empty value counts as unset, so the search goes on to the
    /// next.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "ro_RO.UTF-8", "ro_RO.UTF-8", "en")]
    [InlineData(null, "en_GB.UTF-8", "ro_RO.UTF-8", "en")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData("", "", "en_US.UTF-8", "en")]
    [InlineData("ro_RO.UTF-8", null, "en_US.UTF-8", "ro")]
    [InlineData(null, null, null, "ro")]
    public void LcAllWinsOverLcMessagesWhichWinsOverLang(string? all, string? messages, string? lang, string expected)
    {
        // These variables are the Unix way to name a locale; on Windows the test ends here and
        // checks nothing.
        if (OperatingSystem.IsWindows()) return;
        // A null leaves the variable out and an empty string puts it in with no value, so the rows
        // can tell unset from empty.
        var variables = new List<(string, string)>();
        if (all is not null) variables.Add(("LC_ALL", all));
        if (messages is not null) variables.Add(("LC_MESSAGES", messages));
        if (lang is not null) variables.Add(("LANG", lang));
        Assert.Equal(expected, LanguageChoice.FromLocale(LanguageChoice.SystemLocale(Locale([.. variables]))));
    }

    [Fact]
    public void TheFirstStartKeepsTheLocalesChoiceAndLaterStartsKeepItWhateverTheLocaleSays()
    {
        using var env = new TestEnvironment();
        Assert.Equal("en", LanguageChoice.Start(null, PreferenceStore.Current, Locale(("LANG", "en_US.UTF-8"))));
        Assert.IsType<EnglishLanguageProvider>(LanguageProvider.currentLanguage);
        Assert.Equal("Captions", LanguageProvider.currentLanguage.getText("CAPTIONS_LABEL"));
        // The test never saves anything itself, so finding the value in a reopened store shows
        // that Start wrote it out.
        Assert.Equal("en", env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));

        env.NextRun();
        // A new run is back in Romanian until Start is called. That rules out a leftover language:
        // the English that follows can come only from the kept choice, as the locale now says
        // Romanian.
        Assert.IsType<RomanianLanguageProvider>(LanguageProvider.currentLanguage);
        Assert.Equal("en", LanguageChoice.Start(null, PreferenceStore.Current, Locale(("LANG", "ro_RO.UTF-8"))));
        Assert.Equal("en", LanguageChoice.Current);
        Assert.IsType<EnglishLanguageProvider>(LanguageProvider.currentLanguage);
    }

    [Fact]
    public void TheCommandLineWinsForOneRunWithoutChangingTheKeptChoice()
    {
        using var env = new TestEnvironment();
        // The two sources are made to differ on a first start: the command line gives English for
        // this run, while the locale gives Romanian, and that is what is kept.
        Assert.Equal("en", LanguageChoice.Start("en", PreferenceStore.Current, Locale(("LANG", "C.UTF-8"))));
        Assert.IsType<EnglishLanguageProvider>(LanguageProvider.currentLanguage);
        Assert.Equal("ro", env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));

        env.NextRun();
        // The locale is English this time, so the Romanian result must come from the preference
        // kept by the first run.
        Assert.Equal("ro", LanguageChoice.Start(null, PreferenceStore.Current, Locale(("LANG", "en_US.UTF-8"))));
        env.NextRun();
        Assert.Equal("ro", LanguageChoice.Start("ro", PreferenceStore.Current, Locale()));
        Assert.IsType<RomanianLanguageProvider>(LanguageProvider.currentLanguage);
    }

    [Fact]
    public void TheLanguageInUseChosenByTheCommandLineIsKeptWhenItsButtonIsTouched()
    {
        using var m = new MenuWorld();
        // Sets up the split the test needs: English in use from the command line, Romanian kept
        // because there is no locale.
        LanguageChoice.Start("en", PreferenceStore.Current, Locale());
        m.Start("Interface");
        Assert.Equal("ro", m.W.Env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));
        // False means that the language did not change and the menu need not reload, yet the call
        // still writes English over the kept Romanian.
        Assert.False(LanguageChoice.Switch("en"));
        Assert.Equal("en", m.W.Env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));
        Assert.DoesNotContain("Loading:Interface", m.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// Kept values are matched exactly, so EN is refused here although a locale may be written in
    /// capitals. The refused value is quoted in a warning and then overwritten by the locale's
    /// choice.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("EN")]
    [InlineData("")]
    public void AKeptValueThatIsNoLanguageIsChosenAgainFromTheLocale(string kept)
    {
        using var env = new TestEnvironment();
        PreferenceStore.Current.SetString(LanguageChoice.PREFERENCE_KEY, kept);
        // Saving and moving to the next run makes Start meet the value as something an earlier run
        // left behind.
        PreferenceStore.Current.Save();
        env.NextRun();
        Assert.Equal("en", LanguageChoice.Start(null, PreferenceStore.Current, Locale(("LANG", "en_GB.UTF-8"))));
        Assert.Contains(env.Log.Lines, l => l.Severity == LogSeverity.Warning && l.Text.Contains($"\"{kept}\"", StringComparison.Ordinal));
        Assert.Equal("en", env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));
    }

    [Fact]
    public void TheSettingsSwitchReloadsTheMenuInEnglishAndTheNextStartKeepsIt()
    {
        using (var m = new MenuWorld())
        {
            LanguageChoice.Start(null, PreferenceStore.Current, Locale());
            // as the start-up leaves it: the change goes behind the loading screen, which takes the pointer
            VornUtils.Interface.Navigation.Navigator.getInstance().setLoadingScreenTemplate<LoadingScreen>(Engine.Core.Assets.Load<Engine.Core.ObjectTemplate>("templates/LoadingScreen")!);
            m.Start("Interface");
            m.ClickSprite("Setari");
            Assert.Equal("Subtitrări", m.Find<Label>(Panel + "CaptionsLabel").Text);
            Assert.Equal(("Română", "English"), (m.Find<Label>(Panel + "LanguageRomanian/Label").Text, m.Find<Label>(Panel + "LanguageEnglish/Label").Text));
            var before = m.Object("MainInterface");
            // the language in use is lit, the other dimmed
            Assert.True(m.Find<LanguageButton>(Panel + "LanguageRomanian").IsChosen);
            Assert.NotEqual(m.Find<Image>(Panel + "LanguageRomanian").Color, m.Find<Image>(Panel + "LanguageEnglish").Color);

            m.ClickUI(Panel + "LanguageEnglish");
            // The language changes with the click itself; the labels follow only when the scene
            // has been loaded again.
            Assert.Equal("en", LanguageChoice.Current);
            Assert.IsType<EnglishLanguageProvider>(LanguageProvider.currentLanguage);
            // The reloaded menu has an object at the same path, so only a different reference
            // proves that the old one is gone. If that takes too long, the last 15 log lines
            // become the failure message.
            Assert.True(m.W.Host.RunUntil(() => Engine.Core.SceneObject.FindByPath("MainInterface") is { } now && !ReferenceEquals(now, before), 600), string.Join("\n", m.Log.Lines.Select(l => l.Text).TakeLast(15)));
            m.W.Host.RunFrame();
            Assert.Contains("Loading:Interface", m.Log.Lines.Select(l => l.Text));
            Assert.DoesNotContain(m.Log.Lines, l => l.Text.StartsWith("Loading:Interface_Capitol", StringComparison.Ordinal));
            // The reloaded scene begins with its settings closed, so they are opened again before
            // the labels are read.
            Assert.False(m.Object("SettingsCanvas").ActiveSelf);
            m.ClickSprite("Setari");
            Assert.Equal("Captions", m.Find<Label>(Panel + "CaptionsLabel").Text);
            Assert.True(m.Find<LanguageButton>(Panel + "LanguageEnglish").IsChosen);
            Assert.Equal("en", m.W.Env.ReopenedStore().GetString(LanguageChoice.PREFERENCE_KEY));
            Assert.Empty(m.Log.Errors);

            // the language in use does nothing
            Assert.False(LanguageChoice.Switch("en"));

            // The locale is set against the kept choice, so English here can come only from what
            // the switch saved.
            m.W.Env.NextRun();
            Assert.Equal("en", LanguageChoice.Start(null, PreferenceStore.Current, Locale(("LANG", "ro_RO.UTF-8"))));
        }
    }

    /// <summary>
    /// Scenes name a resource by one path, and the language decides the file behind it. In English,
    /// Voices/stars3 is found under Resources/en; a file with no English version is found in the
    /// common Resources folder.
    /// </summary>
    [Fact]
    public void TheLanguageChoosesTheVoicesPicturesAndCaptionsAScenePathNamesOnce()
    {
        using var w = new VornUtils.Tests.Events.InputWorld(withCamera: false);
        var provider = (Engine.Core.ContentAssetProvider)Engine.Core.Assets.Provider;
        Assert.Equal("Excelent! Ai câștigat trei stele!", VornUtils.Sound.CaptionTrack.TextOf("Voices/stars3", "stars3"));
        string romanianClip = provider.FindFile("Voices/stars3", ".ogg")!;

        LanguageChoice.Use("en");
        Assert.Equal("Excellent! You won three stars!", VornUtils.Sound.CaptionTrack.TextOf("Voices/stars3", "stars3"));
        string englishClip = provider.FindFile("Voices/stars3", ".ogg")!;
        Assert.EndsWith(Path.Combine("Resources", "en", "Voices", "stars3.ogg"), englishClip);
        Assert.NotEqual(romanianClip, englishClip);
        Assert.EndsWith(Path.Combine("Resources", "en", "Settings", "apply_button.png"), provider.FindFile("Settings/apply_button", ".png"));
        Assert.Contains("Please wait!", Engine.Core.Assets.Load<Engine.Core.TextAsset>(LoadingScreenTextConfig.RESOURCE_NAME)!.Text);
        // a picture without words is the same in both languages
        Assert.EndsWith(Path.Combine("Resources", "Settings", "panel.png"), provider.FindFile("Settings/panel", ".png"));

        LanguageChoice.Use("ro");
        // Going back must give the first clip and caption again, which would fail if a lookup held
        // on to its English result.
        Assert.Equal(romanianClip, provider.FindFile("Voices/stars3", ".ogg"));
        Assert.Equal("Excelent! Ai câștigat trei stele!", VornUtils.Sound.CaptionTrack.TextOf("Voices/stars3", "stars3"));
    }

    /// <summary>
    /// Romanian puts "de" before the noun when the last two digits are 00 or 20 to 99: 20 and 200
    /// take it, while 19 and 101, which ends in 01, do not. One has a form of its own in both
    /// languages.
    /// </summary>
    [Theory]
    [InlineData(1, "O zonă", "One area")]
    [InlineData(3, "3 zone", "3 areas")]
    [InlineData(19, "19 zone", "19 areas")]
    [InlineData(20, "20 de zone", "20 areas")]
    [InlineData(101, "101 zone", "101 areas")]
    [InlineData(200, "200 de zone", "200 areas")]
    public void TheAuthoringToolCountsAreasAsEachLanguageSaysIt(int count, string romanian, string english)
    {
        using var env = new TestEnvironment();
        // No language is chosen before this line: a new environment starts in Romanian.
        Assert.Equal(romanian, VornUtils.Interface.VirtualBook.MagazineAuthoring.Zones(count));
        LanguageChoice.Use("en");
        Assert.Equal(english, VornUtils.Interface.VirtualBook.MagazineAuthoring.Zones(count));
    }

    [Fact]
    public void BothTablesNameBothLanguagesInTheirOwnWords()
    {
        // Each language's name is the same in both tables, so players can find their own even when
        // the menu is in the other one.
        foreach (var table in new LanguageTable[] { new RomanianLanguageProvider(), new EnglishLanguageProvider() })
            Assert.Equal(("Română", "English"), (table.getText("LANGUAGE_NAME_RO"), table.getText("LANGUAGE_NAME_EN")));
        // An unknown code passed to Use is an error, whereas Start replaces an unknown kept value
        // with the locale's choice.
        Assert.Throws<ArgumentException>(() => LanguageChoice.Use("fr"));
    }
}

/// <summary>The keyed texts of the real scenes: the Romanian ones as the scenes had them written in, and the English ones.</summary>
public sealed class KeyedSceneTextTests
{
    /// <summary>
    /// Each row gives a scene, the path of an object in it, and its Romanian and English text. The
    /// texts are compared in full, so colour and link tags and line breaks must match the tables
    /// exactly; a change of wording there needs the same change here.
    /// </summary>
    public static TheoryData<string, string, string, string> Texts => new()
    {
        { "Interface", "VersionIndicator", "versiunea 1.0.0", "version 1.0.0" },
        { "Interface", "SettingsCanvas/Panel/Title", "Setări", "Settings" },
        { "Interface", "SettingsCanvas/Panel/OfflineLabel", "Descarcă filmulețe", "Download the videos" },
        { "Interface", "SettingsCanvas/Panel/Support", "Ai nevoie de ajutor? <color=#1E63C8><link=SUPPORT_LINK_ID>Scrie-ne un mesaj</link></color>", "Need help? <color=#1E63C8><link=SUPPORT_LINK_ID>Write us a message</link></color>" },
        { "Interface", "CuprinsCanvas/Panel/cap3/Text", "Capitolul 3 — Magazinul și piticii\nFantoma din magazin, Îmbrăcăm piticii", "Chapter 3 — The shop and the dwarfs\nThe ghost in the shop, Dressing the dwarfs" },
        { "VirtualRevista", "Content/ContentCanvas/Entry0/Text", "Copertă", "Cover" },
        { "VirtualRevista", "Content/ContentCanvas/Entry6/Text", "Jocuri și desene", "Games and drawings" },
        { "VirtualRevista", "ReaderCanvas/PageLabel", "Pagina", "Page" },
        { "cap3game1", "Label/rosie/Word", "roșie", "tomato" },
        { "SongPlayer", "Title", "Ascultă cântecul!", "Listen to the song!" },
        { "Goodbye", "Goodbye/GoodbyeCanvas/Words", "Ne vedem mâine!", "See you tomorrow!" },
        { "Interface", "ParentsButton/ParentsButtonCanvas/Face/Label", "Părinți", "Parents" },
        { "ParentsCorner", "ParentsCorner/Corner/Title", "Colțul părinților", "Parents' corner" },
        { "ParentsCorner", "ParentsCorner/Corner/Controls/Export/Label", "Exportă CSV", "Export CSV" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ASceneShowsTheTextOfItsKeyInTheLanguageOfTheRun(string scene, string path, string romanian, string english)
    {
        foreach (var (language, expected) in new[] { ("ro", romanian), ("en", english) })
        {
            // Each language gets a world of its own, and the language is set before the scene
            // starts, so the English pass cannot read labels left by the Romanian one.
            using var m = new MenuWorld();
            LanguageChoice.Use(language);
            m.Start(scene);
            var obj = m.Object(path);
            // Some of these texts sit in panels that start closed, such as SettingsCanvas, so the
            // object and each of its ancestors are switched on before the text is read.
            for (var t = obj.Transform; t is not null; t = t.Parent) t.SceneObject.SetActive(true);
            // Text on a canvas is a Label and text placed in the scene is a WorldText; an object
            // with neither fails the test here.
            string shown = obj.GetComponent<Label>()?.Text ?? obj.GetComponent<Engine.Rendering.WorldText>()!.Text;
            Assert.Equal(expected, shown);
        }
    }
}

/// <summary>What the screens draw in an English run: the English table's texts, no Romanian word.</summary>
public sealed class EnglishScreensDrawnTests
{
    /// <summary>
    /// Romanian is recognised by its accented letters: Setări is caught by its ă. A word in plain
    /// letters, such as Pagina, does not register, so the tests also name English texts they
    /// expect.
    /// </summary>
    private static readonly char[] RomanianLetters = "ăâîșțĂÂÎȘȚ".ToCharArray();

    /// <summary>
    /// Gathers the texts of the scene and of the canvases, which are drawn from two separate lists.
    /// Both are built here for a 1280 by 720 window before they are read, so the result describes
    /// the moment of the call and must be fetched again after a screen changes.
    /// </summary>
    private static List<string> DrawnTexts()
    {
        var world = Engine.Rendering.DrawList.Current;
        world.Build(1280, 720);
        var texts = new List<string>();
        foreach (var item in world.Items)
            if (item.Kind == Engine.Rendering.DrawKind.Text) texts.Add(world.TextOf(item).Text);
        var ui = UIDrawList.Current;
        ui.Build(1280, 720);
        foreach (var command in ui.Commands)
            if (command.Kind == UIDrawKind.Text && command.Text is { } text) texts.Add(text);
        return texts;
    }

    private static void AssertEnglishOnly(List<string> texts, params string[] expected)
    {
        // The expected texts are needed as well as the letter check, because a screen that drew
        // nothing would pass the latter.
        foreach (var text in expected) Assert.Contains(text, texts);
        Assert.DoesNotContain(texts, t => t.IndexOfAny(RomanianLetters) >= 0);
    }

    [Fact]
    public void TheMainMenuAndItsSettingsDrawEnglishTextOnly()
    {
        using var m = new MenuWorld();
        LanguageChoice.Use("en");
        m.Start("Interface");
        m.ClickSprite("Setari");
        m.W.Host.RunFrame();
        var texts = DrawnTexts();
        // the one Romanian word: the language's name in its own words, on its button
        Assert.Contains("Română", texts);
        // Only a text that is exactly the language's name is left out; the same word inside a
        // longer text would still fail on its â.
        AssertEnglishOnly(texts.Where(t => t != "Română").ToList(), "Settings", "Sound effects", "Graphics quality", "Captions", "English");
    }

    [Fact]
    public void TheChapterMenuAndTheStarScreenDrawEnglishTextOnly()
    {
        using var w = new VornUtils.Tests.ChapterMenu.ScreensWorld();
        LanguageChoice.Use("en");
        // Chapter 2 is selected before its menu opens, and the title expected below carries that
        // number.
        w.Select(2, 0);
        w.Open(VornUtils.Interface.Navigation.Navigator.CAPITOL_SCENE);
        AssertEnglishOnly(DrawnTexts(), "Chapter 2: Puzzles and running");
        GameSession.Current.Stars = 2;
        w.Open("StarsView");
        AssertEnglishOnly(DrawnTexts(), "Well done! Here are your stars");
    }
}
