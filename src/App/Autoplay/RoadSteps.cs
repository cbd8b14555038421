using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Players;

namespace App.Autoplay;

/// <summary>
/// The road of the scripted child as reactions to the scene on screen: whatever scene the
/// application shows, the child knows what to touch there, until it is back in the main menu
/// after the star screen and quits.
/// </summary>
internal sealed class RoadSteps(ScriptedHands hands, IGamePlayer game, int wrongChecks, int chapter, Action<string>? snapshot,
    int gameNumber = 1, bool watchLesson = true)
{
    /// <summary>Game time the whole road may take before the child gives up.</summary>
    public const double RoadLimitSeconds = 600;

    private readonly HashSet<string> pictured = new(StringComparer.Ordinal);
    private bool seenChapterMenu, lessonSkipped, gamePlayed, starsSeen, backInChapterMenu;

    private static void Say(string text) => ScriptedChild.Say(text);

    private static bool Navigating => Navigator.getInstance().isLoading;

    /// <summary>The child came back to the main menu after the star screen (and pressed quit, when it quits at the end).</summary>
    public bool Completed { get; private set; }

    /// <summary>
    /// Game seconds of the road so far, scene loads left out: without a window frames follow each
    /// other as fast as they run, so thousands of them may pass while a scene loads in the background.
    /// </summary>
    public double Seconds { get; private set; }

    /// <summary>Called once a frame by the child.</summary>
    public void Tick()
    {
        if (!Navigating) Seconds += GameTime.DeltaTime;
    }

    /// <summary>False for a road that another road follows: the child stays in the main menu at the end.</summary>
    public bool QuitsAtTheEnd { get; init; } = true;

    /// <summary>Called back in the main menu at the end of the road, before the child quits.</summary>
    public Action? AtTheEnd { get; init; }

    public IEnumerator Walk()
    {
        while (Seconds < RoadLimitSeconds)
        {
            if (SystemServices.Current.QuitRequested)
            {
                Say("the application is quitting");
                yield break;
            }
            if (Navigating) { yield return null; continue; }
            var scene = SceneLoader.ActiveSceneName;
            if (scene == "Interface")
            {
                if (starsSeen && backInChapterMenu)
                {
                    Say("back in the main menu");
                    AtTheEnd?.Invoke();
                    if (QuitsAtTheEnd) yield return QuitFromMainMenu();
                    Completed = true;
                    yield break;
                }
                yield return Settle();
                if (SceneLoader.ActiveSceneName != "Interface") continue;
                if (FindActive(MessageBoxAnswers) is { } answer)
                {
                    // e.g. "no internet": the child presses the one button there is; the log keeps what it said
                    Say($"main menu: the message reads \"{MessageText(answer)}\"");
                    Say($"main menu: a message is shown, pressing {answer.Name}");
                    yield return hands.Tap(answer);
                    yield return Settle();
                    continue;
                }
                yield return Picture("main-menu");
                if (game.StartsInTheMainMenu && !gamePlayed)
                {
                    Say($"main menu: {game.SceneName} from here");
                    gamePlayed = true;
                    yield return game.Play(hands, wrongChecks);
                    continue;
                }
                Say($"main menu: opening chapter {chapter}");
                yield return TapFirst(["cap" + chapter, "Chapters/cap" + chapter, "Canvas/cap" + chapter]);
                yield return WaitForSceneChange("Interface", 10);
            }
            else if (scene == "VideoPlayer")
            {
                yield return InVideoPlayer();
            }
            else if (scene == "Interface_Capitol")
            {
                yield return InChapterMenu();
            }
            else if (scene == game.SceneName)
            {
                if (gamePlayed && starsSeen)
                {
                    // a game opened from a magazine page: its star screen went back to that page
                    yield return Settle();
                    if (SceneLoader.ActiveSceneName != game.SceneName) continue;
                    backInChapterMenu = true;
                    Say($"{game.SceneName} again after the star screen: going back to the main menu");
                    yield return TapFirst(["Back"]);
                    yield return WaitForSceneChange(game.SceneName, 10);
                    continue;
                }
                if (!gamePlayed)
                {
                    double asked = GameTime.Time;
                    while (!AnswersInView.Bright(game) && GameTime.Time - asked < 30) yield return null;
                    yield return Picture("game");
                    Say($"playing {game.SceneName} with {wrongChecks} wrong checks");
                    gamePlayed = true;
                    yield return game.Play(hands, wrongChecks);
                }
                yield return null;
            }
            else if (scene == Navigator.DIFFICULTY_SCENE)
            {
                yield return Settle();
                if (SceneLoader.ActiveSceneName != Navigator.DIFFICULTY_SCENE) continue;
                Say("difficulty screen: choosing \"Medie\"");
                yield return TapFirst(["Medie"]);
                yield return WaitForSceneChange(Navigator.DIFFICULTY_SCENE, 10);
            }
            else if (scene == "StarsView")
            {
                if (!starsSeen)
                {
                    Say("star screen");
                    starsSeen = true;
                    yield return new WaitSeconds(2.5);
                    if (SceneLoader.ActiveSceneName == "StarsView") yield return Picture("stars");
                }
                yield return null;
            }
            else
            {
                yield return null; // logo, downloader, loading: they move on by themselves
            }
        }
        Say("the road took too long; giving up");
    }

    /// <summary>Asks for a picture of the screen once per name, and gives the window two frames to take it.</summary>
    private IEnumerator Picture(string name)
    {
        if (snapshot is null || !pictured.Add(name)) yield break;
        snapshot(name);
        yield return null;
        yield return null;
    }

    /// <summary>Lets a freshly loaded scene start and its fade-out finish.</summary>
    internal static IEnumerator Settle()
    {
        for (int i = 0; i < 30; i++) yield return null;
    }

    private IEnumerator InVideoPlayer()
    {
        // the logo cannot be skipped: the player leaves by itself
        yield return Settle();
        if (SceneLoader.ActiveSceneName != "VideoPlayer") yield break;
        if (FindActive(SkipControl) is null)
        {
            yield return null;
            yield break;
        }
        bool lesson = seenChapterMenu;
        double wait = lesson ? ScriptedChild.LessonWatchSeconds : 1;
        Say($"watching {(lesson ? "a lesson video" : "the intro")} for {wait:0} s, then skipping it");
        yield return new WaitSeconds(wait);
        if (SceneLoader.ActiveSceneName != "VideoPlayer") yield break;
        yield return Picture(lesson ? "lesson" : "video");
        yield return TapFirst(SkipControl);
        if (lesson) lessonSkipped = true;
        yield return WaitForSceneChange("VideoPlayer", 10);
    }

    /// <summary>The text on screen of the message box that holds the button.</summary>
    private static string MessageText(SceneObject button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<MessageBox>() is { } box)
                return box.textField is { } label ? label.Text : box.CurrentMessage;
        return "";
    }

    internal static readonly string[] SkipControl = ["Skip", "Canvas/Skip"];
    internal static readonly string[] MessageBoxAnswers = ["MessageBoxCanvas/Panel/OkButton", "MessageBoxCanvas/Panel/YesButton"];

    private IEnumerator InChapterMenu()
    {
        seenChapterMenu = true;
        yield return Settle();
        if (SceneLoader.ActiveSceneName != "Interface_Capitol") yield break;
        if (starsSeen)
        {
            backInChapterMenu = true;
            Say("chapter menu after the star screen: going back to the main menu");
            yield return TapFirst(["Back"]);
            yield return WaitForSceneChange("Interface_Capitol", 10);
            yield break;
        }
        yield return Picture("chapter-menu");
        bool toGame = lessonSkipped || !watchLesson;
        var kind = toGame ? CapElementType.GAME : CapElementType.LESSON;
        int id = toGame ? gameNumber : 1;
        Say(toGame ? $"chapter menu: playing game {id} ({game.SceneName})" : "chapter menu: playing the first lesson");
        var element = FindElement(kind, id);
        if (element is null)
        {
            Say($"no {kind} {id} in the chapter menu");
            yield return null;
            yield break;
        }
        yield return hands.Tap(element.SceneObject); // selects it
        yield return TapFirst(["Play"]);
        yield return WaitForSceneChange("Interface_Capitol", 10);
    }

    /// <summary>The element of the shown chapter with that kind and number.</summary>
    internal static Element? FindElement(CapElementType kind, int id)
    {
        foreach (var obj in World.RequireCurrent().Scenes.ActiveScene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            var element = obj.GetComponent<Element>();
            if (element is not null && element.getElementType() == kind && element.getElementID() == id) return element;
        }
        return null;
    }

    private IEnumerator QuitFromMainMenu()
    {
        yield return Settle();
        Say("main menu: touching the quit button");
        yield return TapFirst(["Iesire"]);
        yield return AnswerYesToQuitting(hands);
    }

    /// <summary>The main menu asks before closing the magazine: the child touches ✓.</summary>
    internal static IEnumerator AnswerYesToQuitting(ScriptedHands hands)
    {
        if (FindActive([QuitYes]) is null) yield break;
        Say("main menu: ✓, close the magazine");
        yield return TapFirst(hands, [QuitYes]);
        // the answer comes the frame after the tap
        double start = GameTime.Time;
        while (!SystemServices.Current.QuitRequested && GameTime.Time - start < 2) yield return null;
    }

    private const string QuitYes = "QuitQuestion/Canvas/Panel/Yes";

    internal static SceneObject? FindActive(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var found = SceneObject.FindByPath(path);
            if (found is not null && found.ActiveInHierarchy) return found;
        }
        return null;
    }

    private IEnumerator TapFirst(IEnumerable<string> paths) => TapFirst(hands, paths);

    /// <summary>Touches the first of the objects that is shown; says so when none is.</summary>
    internal static IEnumerator TapFirst(ScriptedHands hands, IEnumerable<string> paths)
    {
        var target = FindActive(paths);
        if (target is null)
        {
            Say($"nothing to touch among {string.Join(", ", paths)} in {SceneLoader.ActiveSceneName}");
            yield return null;
            yield break;
        }
        yield return hands.Tap(target);
    }

    internal static IEnumerator WaitForSceneChange(string from, double seconds)
    {
        double start = GameTime.Time;
        while (SceneLoader.ActiveSceneName == from && GameTime.Time - start < seconds) yield return null;
        while (Navigating) yield return null;
    }
}
