using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.VirtualBook;
using VornUtils.Sound;
using VornUtils.Players;

namespace App.Autoplay;

/// <summary>
/// The whole magazine in one run: from the main menu every chapter in turn, each lesson of its
/// menu (skipped after two seconds) and the game its playlist leads to, then any game of the menu
/// still not played; the magazine with a picture that opens a game; the settings, where the
/// effects volume is moved and applied; back to the main menu and quit. The games are played with
/// the wrong answers of <see cref="WrongAnswers"/>, so that the star screen shows every count from
/// none to three.
/// </summary>
internal sealed partial class WholeMagazineRoad(ScriptedHands hands, Action<string>? snapshot)
{
    /// <summary>Game time one step (a scene change, a video, a game starting) may take.</summary>
    public const double StepLimitSeconds = 60;

    /// <summary>How long the child looks at the main menu when it comes there: a moment to measure the application at rest.</summary>
    public const double MainMenuLookSeconds = 2;

    /// <summary>
    /// Wrong answers on purpose, per game; with the scoring (100 − wrong × 100 / total: under 25 %
    /// no star, under 50 % one, under 75 % two, else three) they give, in the order of the chapters,
    /// 3, 2, 1, 3, 0, 2, 1 and 3 stars.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> WrongAnswers = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["cap1game1"] = 2,  // of 9: 77.8 %
        ["cap1game2"] = 16, // of 60: 73.3 %
        ["cap2game1"] = 20, // of 36: 44.4 %
        ["cap2game2"] = 2,  // of 17: 88.2 %
        ["cap3game1"] = 16, // of 20: 20 %
        ["cap3game2"] = 11, // of 42: 73.8 %
        ["cap4game1"] = 4,  // of 6: 33.3 %
        ["cap4game2"] = 3,  // of 20: 85 %
    };

    /// <summary>The game the magazine's picture opens is played again worse: the chapter menu keeps the better stars.</summary>
    public const int ReaderGameWrongAnswers = 5;

    /// <summary>The effects volume the child sets in the settings (another one when that is already the stored value).</summary>
    public const float ChosenEffectsVolume = 0.35f;

    [GeneratedRegex("^cap[0-9]+game[0-9]+$")]
    private static partial Regex GameScene();

    private bool astray;
    private string lastGame = "";
    private readonly HashSet<string> pictured = new(StringComparer.Ordinal);

    /// <summary>The child walked the whole road and pressed quit in the main menu.</summary>
    public bool Completed { get; private set; }

    private static void Say(string text) => ScriptedChild.Say(text);

    private static bool Navigating => Navigator.getInstance().isLoading;

    private static string Scene => SceneLoader.ActiveSceneName;

    public IEnumerator Walk()
    {
        yield return ToMainMenu();
        if (astray) yield break;
        yield return Until(PicturesAreIn, StepLimitSeconds);
        yield return Picture("main-menu");
        Say("main menu: looking at the chapters");
        yield return Seconds(MainMenuLookSeconds);

        int chapters = Math.Max(ActionList.chapters.Count, 1);
        for (int chapter = 1; chapter <= chapters && !astray; chapter++)
            yield return Chapter(chapter);
        if (astray) yield break;

        yield return Magazine();
        if (astray) yield break;
        yield return Until(PicturesAreIn, StepLimitSeconds);
        Say("back in the main menu after the last game");
        yield return Picture("main-menu-end");
        yield return Seconds(MainMenuLookSeconds);

        yield return Settings();
        if (astray) yield break;

        Say("main menu: touching the quit button");
        yield return RoadSteps.TapFirst(hands, ["Iesire"]);
        yield return RoadSteps.AnswerYesToQuitting(hands);
        Completed = true;
    }

    /// <summary>Logo, downloader and the intro on the first start, answering any message, until the main menu waits.</summary>
    private IEnumerator ToMainMenu()
    {
        double calm = 0;
        while (!astray)
        {
            if (!Navigating) calm += GameTime.DeltaTime;
            if (calm > StepLimitSeconds * 3) { yield return GiveUp("the main menu never came"); yield break; }
            if (SystemServices.Current.QuitRequested) { astray = true; yield break; }
            if (Navigating) { yield return null; continue; }
            if (Scene == "VideoPlayer")
            {
                yield return RoadSteps.Settle();
                if (Scene != "VideoPlayer" || RoadSteps.FindActive(RoadSteps.SkipControl) is null) continue; // the logo leaves by itself
                Say("watching the intro for 1 s, then skipping it");
                yield return Seconds(1);
                if (Scene == "VideoPlayer") yield return RoadSteps.TapFirst(hands, RoadSteps.SkipControl);
                yield return RoadSteps.WaitForSceneChange("VideoPlayer", 10);
                continue;
            }
            if (Scene != Navigator.MAIN_SCENE) { yield return null; continue; }
            yield return RoadSteps.Settle();
            if (Scene != Navigator.MAIN_SCENE || Navigating) continue;
            if (RoadSteps.FindActive(RoadSteps.MessageBoxAnswers) is { } answer)
            {
                Say($"main menu: a message is shown, pressing {answer.Name}");
                yield return hands.Tap(answer);
                yield return RoadSteps.Settle();
                continue;
            }
            yield break;
        }
    }

    private IEnumerator Chapter(int chapter)
    {
        Say($"main menu: opening chapter {chapter}");
        yield return RoadSteps.TapFirst(hands, ["cap" + chapter, "Chapters/cap" + chapter, "Canvas/cap" + chapter]);
        yield return ArriveIn(Navigator.CAPITOL_SCENE);
        if (astray) yield break;

        var played = new HashSet<string>(StringComparer.Ordinal);
        for (int lesson = 1; !astray && RoadSteps.FindElement(CapElementType.LESSON, lesson) is { } element; lesson++)
        {
            Say($"chapter menu: playing lesson {lesson}");
            yield return PlayElement(element);
            yield return Onwards(lessonFirst: true, played);
        }
        for (int game = 1; !astray && RoadSteps.FindElement(CapElementType.GAME, game) is { } element; game++)
        {
            if (played.Contains($"cap{chapter}game{game}")) continue;
            Say($"chapter menu: playing game {game}");
            yield return PlayElement(element);
            yield return Onwards(lessonFirst: false, played);
        }
        if (astray) yield break;

        SayStarsShown();
        yield return Picture($"chapter-{chapter}");
        yield return BackToMainMenu();
    }

    /// <summary>Selects an element of the chapter menu and touches play.</summary>
    private IEnumerator PlayElement(Element element)
    {
        yield return hands.Tap(element.SceneObject);
        yield return RoadSteps.TapFirst(hands, ["Play"]);
        yield return RoadSteps.WaitForSceneChange(Navigator.CAPITOL_SCENE, 10);
    }

    /// <summary>
    /// Follows the playlist from an element that was played until the chapter menu shows again:
    /// the lesson watched for two seconds and skipped, the game's intro, the difficulty screen,
    /// the game, its star screen.
    /// </summary>
    private IEnumerator Onwards(bool lessonFirst, HashSet<string> played)
    {
        bool lessonSkipped = !lessonFirst, starsSeen = false;
        double inScene = 0;
        string last = "";
        while (!astray)
        {
            if (SystemServices.Current.QuitRequested) { astray = true; yield break; }
            if (Navigating) { yield return null; continue; }
            var scene = Scene;
            if (scene != last) { last = scene; inScene = 0; }
            inScene += GameTime.DeltaTime;
            if (inScene > StepLimitSeconds * 2) { yield return GiveUp($"stuck in {scene}"); yield break; }

            if (scene == Navigator.CAPITOL_SCENE)
            {
                yield return RoadSteps.Settle();
                if (Scene != Navigator.CAPITOL_SCENE || Navigating) continue;
                if (!starsSeen) Say("chapter menu again, without a game played");
                yield break;
            }
            if (scene == Navigator.MAIN_SCENE)
            {
                yield return GiveUp("the playlist went back to the main menu");
                yield break;
            }
            if (scene == "VideoPlayer")
            {
                yield return RoadSteps.Settle();
                if (Scene != "VideoPlayer" || Navigating) continue;
                if ((!lessonSkipped || !ScriptedChild.IntrosToTheEnd) && RoadSteps.FindActive(RoadSteps.SkipControl) is not null)
                {
                    Say($"watching {(lessonSkipped ? "the game's intro" : "a lesson video")} for {ScriptedChild.LessonWatchSeconds:0} s, then skipping it");
                    yield return Seconds(ScriptedChild.LessonWatchSeconds);
                    if (Scene == "VideoPlayer") yield return RoadSteps.TapFirst(hands, RoadSteps.SkipControl);
                    lessonSkipped = true;
                    yield return null;
                    continue;
                }
                // the game's intro plays to its end; one that does not end is skipped
                double watching = GameTime.Time;
                while (Scene == "VideoPlayer" && !Navigating && GameTime.Time - watching < StepLimitSeconds / 2) yield return null;
                if (Scene == "VideoPlayer" && !Navigating && RoadSteps.FindActive(RoadSteps.SkipControl) is not null)
                {
                    Say("a video that does not end: skipping it");
                    yield return RoadSteps.TapFirst(hands, RoadSteps.SkipControl);
                }
                continue;
            }
            if (scene == Navigator.DIFFICULTY_SCENE)
            {
                yield return RoadSteps.Settle();
                if (Scene != Navigator.DIFFICULTY_SCENE) continue;
                Say("difficulty screen: choosing \"Medie\"");
                yield return RoadSteps.TapFirst(hands, ["Medie"]);
                yield return RoadSteps.WaitForSceneChange(Navigator.DIFFICULTY_SCENE, 10);
                continue;
            }
            if (scene == "StarsView")
            {
                yield return StarScreen(lastGame);
                starsSeen = true;
                continue;
            }
            if (scene == MagazineOpenButton.READER_SCENE && starsSeen)
            {
                // a game opened from a page: its star screen went back to that page
                yield return RoadSteps.Settle();
                if (Scene != MagazineOpenButton.READER_SCENE || Navigating) continue;
                yield break;
            }
            if (GameScene().IsMatch(scene) && !played.Contains(scene))
            {
                played.Add(scene);
                lastGame = scene;
                yield return PlayGame(scene);
                continue;
            }
            yield return null;
        }
    }

    private IEnumerator PlayGame(string scene)
    {
        if (GamePlayers.For(scene) is not { } player)
        {
            yield return GiveUp($"{scene} has no player");
            yield break;
        }
        int wrong = WrongAnswers.GetValueOrDefault(scene);
        yield return Until(() => AnswersInView.Bright(player), StepLimitSeconds / 2);
        yield return Picture(scene);
        Say($"playing {scene} with {wrong} wrong answers");
        yield return player.Play(hands, wrong);
    }

    /// <summary>Looks at the stars once they have grown, says how many shine, and waits for the chapter menu.</summary>
    private IEnumerator StarScreen(string game)
    {
        yield return Seconds(2.5);
        if (Scene != "StarsView") yield break;
        int shining = 0, all = 0;
        foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
            if (obj.GetComponent<StarCounter>() is { } counter)
            {
                all = counter.stars.Length;
                shining = counter.stars.Count(s => s.IsAlive() && s.ActiveInHierarchy && s.Transform.LocalScale.X > 0.9f);
            }
        Say($"star screen: {shining} of {all} stars for {game}");
        yield return Picture("stars-" + game);
        yield return RoadSteps.WaitForSceneChange("StarsView", 30);
    }

    /// <summary>Says how many stars each game element of the shown chapter menu shows.</summary>
    private static void SayStarsShown()
    {
        var shown = new List<string>();
        for (int game = 1; RoadSteps.FindElement(CapElementType.GAME, game) is { } element; game++)
        {
            int lit = 0;
            foreach (var stars in element.SceneObject.GetComponentsInChildren<GameElementStars>())
                lit += stars.stars.Count(s => s.IsAlive() && s.ActiveInHierarchy);
            shown.Add($"game {game} shows {lit} {(lit == 1 ? "star" : "stars")}");
        }
        Say("chapter menu: " + string.Join(", ", shown));
    }

    private IEnumerator BackToMainMenu()
    {
        Say("chapter menu: going back to the main menu");
        yield return RoadSteps.TapFirst(hands, ["Back"]);
        yield return ArriveIn(Navigator.MAIN_SCENE);
    }

    /// <summary>The magazine from the main menu's contents, up to the game one of its pictures opens, played to its stars; back to the main menu.</summary>
    private IEnumerator Magazine()
    {
        Say("main menu: reading the magazine");
        var reader = new MagazineReaderPlayer();
        var run = PlayerRun.Start(reader, hands, ReaderGameWrongAnswers);
        yield return Until(() => reader.IsWaitingForTheChild, StepLimitSeconds);
        // the first spread, before the first page is turned
        for (int i = 0; i < 10; i++) yield return null;
        if (reader.IsWaitingForTheChild) yield return Picture("reader");
        yield return Until(() => run.Done, StepLimitSeconds * 10);
        run.SceneObject.Destroy();
        if (reader.OpenedGame is not { } game || !GameScene().IsMatch(game))
        {
            yield return GiveUp("the magazine opened no game");
            yield break;
        }
        var played = new HashSet<string>(StringComparer.Ordinal) { game };
        lastGame = game;
        yield return Onwards(lessonFirst: false, played);
        if (astray) yield break;
        if (Scene != MagazineOpenButton.READER_SCENE)
        {
            yield return GiveUp("the star screen of the magazine's game did not go back to the magazine");
            yield break;
        }
        Say("magazine: back on its page after the star screen");
        yield return RoadSteps.TapFirst(hands, ["Back"]);
        yield return ArriveIn(Navigator.MAIN_SCENE);
        // the chapter menu of the game keeps its best stars
        Say("main menu: opening chapter 1");
        yield return RoadSteps.TapFirst(hands, ["cap1"]);
        yield return ArriveIn(Navigator.CAPITOL_SCENE);
        SayStarsShown();
        yield return Picture("chapter-after-magazine");
        yield return BackToMainMenu();
    }

    /// <summary>Opens the settings, moves the effects volume, applies it and checks that the effects sound at it.</summary>
    private IEnumerator Settings()
    {
        Say("main menu: opening the settings");
        yield return RoadSteps.TapFirst(hands, ["Setari"]);
        yield return Until(() => SceneObject.FindByPath("SettingsCanvas/Panel/SfxSlider") is { ActiveInHierarchy: true }, 10);
        var slider = SceneObject.FindByPath("SettingsCanvas/Panel/SfxSlider")?.GetComponent<Slider>();
        var settings = SettingsFactory.Settings;
        if (slider is null || !slider.SceneObject.ActiveInHierarchy || settings is null)
        {
            yield return GiveUp("the settings did not open");
            yield break;
        }
        for (int i = 0; i < 10; i++) yield return null;
        float before = settings.sfxVolume;
        float wanted = Math.Abs(before - ChosenEffectsVolume) < 0.05f ? 0.8f : ChosenEffectsVolume;
        var track = slider.ScreenRect;
        var from = slider.handleRect is { } handle ? handle.ScreenRect.Center : track.Center;
        var to = new System.Numerics.Vector2(track.X + track.Width * wanted, track.Y + track.Height / 2);
        Say(Invariant($"settings: moving the effects volume from {before:0.00} to {wanted:0.00}"));
        yield return hands.DragScreen(from, to);
        yield return Picture("settings");
        Say("settings: applying");
        yield return RoadSteps.TapFirst(hands, ["SettingsCanvas/Panel/ApplyButton"]);
        yield return Until(() => SceneObject.FindByPath("SettingsCanvas/Panel") is not { ActiveInHierarchy: true }, 5);
        float stored = settings.sfxVolume;
        float heard = SoundManager.getInstance().getLayerByName(SoundManager.SFX)?.Volume ?? float.NaN;
        Say(Invariant($"settings: the effects volume is {stored:0.00}, the effects sound at {heard:0.00}"));
        yield return RoadSteps.Settle();
        Say("back in the main menu");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Waits for the scene to come and settle.</summary>
    private IEnumerator ArriveIn(string scene)
    {
        yield return Until(() => Scene == scene && !Navigating, StepLimitSeconds);
        if (Scene != scene)
        {
            yield return GiveUp($"expected {scene}, found {Scene}");
            yield break;
        }
        yield return RoadSteps.Settle();
    }

    private IEnumerator GiveUp(string why)
    {
        Log.Warning("Autoplay: " + why + "; giving up");
        astray = true;
        yield return null;
    }

    /// <summary>Asks for a picture of the screen ("-again" after a name already taken), and gives the window two frames to take it.</summary>
    private IEnumerator Picture(string name)
    {
        if (snapshot is null) yield break;
        while (!pictured.Add(name)) name += "-again";
        snapshot(name);
        yield return null;
        yield return null;
    }

    /// <summary>The child looks at a screen once its pictures are drawn, not while the window still loads them.</summary>
    private static bool PicturesAreIn() => World.Current?.FindService<Engine.Desktop.WindowTextures>() is not { } textures || textures.IsSettled;

    private static IEnumerator Seconds(double s)
    {
        double until = GameTime.Time + s;
        while (GameTime.Time < until) yield return null;
    }

    /// <summary>Waits for the condition at most <paramref name="limit"/> seconds of game time, not counting scene changes (a load may take long on a busy machine).</summary>
    private static IEnumerator Until(Func<bool> condition, double limit)
    {
        double waited = 0;
        while (!condition() && waited < limit)
        {
            if (!Navigating) waited += GameTime.DeltaTime;
            yield return null;
        }
    }
}
