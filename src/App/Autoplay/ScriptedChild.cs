using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Players;

namespace App.Autoplay;

/// <summary>
/// A child at the computer, played by the program: it acts only through the pointer and the keys
/// and walks the road from start-up to the star screen and back: logo, downloader, main menu
/// (skipping the intro), a chapter, a lesson video (skipped after two seconds), a game won with
/// two wrong checks, the star screen, the chapter menu, the main menu, quit.
/// Every step is logged as "Autoplay: ..." so a run can be followed and checked.
/// </summary>
public sealed class ScriptedChild : Component, IRoadPictures
{
    public const double LessonWatchSeconds = 2;

    /// <summary>
    /// A game's intro is watched to its end; not when the world runs ahead of the video's own clock
    /// (fast frames in a window), where the intro is skipped like a lesson.
    /// </summary>
    public static bool IntrosToTheEnd { get; set; } = true;

    [NonSerialized] public ScriptedHands? Hands;
    [NonSerialized] public IGamePlayer? Game;
    [NonSerialized] public int WrongChecks = 2;
    [NonSerialized] public int Chapter = 1;
    [NonSerialized] public int GameNumber = 1;
    /// <summary>The whole road watches a lesson before the game; a run for one game goes straight to it.</summary>
    [NonSerialized] public bool WatchLesson = true;
    /// <summary>How many times the road is walked; each road after the first starts up again from the first scene.</summary>
    [NonSerialized] public int Roads = 1;

    /// <summary>Called with a short name ("main-menu", "chapter-menu", "game", "stars") at the moments worth a picture.</summary>
    [NonSerialized] public Action<string>? Snapshot;

    Action<string>? IRoadPictures.Snapshot => Snapshot;

    /// <summary>The scenes in the order the child saw them.</summary>
    public List<string> ScenesSeen { get; } = new();

    public bool Finished { get; private set; }

    /// <summary>Makes the child in the running world; it survives every scene load.</summary>
    public static ScriptedChild Begin(ScriptedInput input, IGamePlayer game, Action<string>? snapshot = null,
        int chapter = 1, int gameNumber = 1, bool watchLesson = true, int roads = 1)
    {
        var obj = new SceneObject("ScriptedChild");
        obj.KeepAcrossSceneLoads();
        var child = obj.AddComponent<ScriptedChild>();
        child.Hands = new ScriptedHands(input);
        child.Game = game;
        child.Snapshot = snapshot;
        child.Chapter = chapter;
        child.GameNumber = gameNumber;
        child.WatchLesson = watchLesson;
        child.Roads = roads;
        child.StartRoutine(child.Road());
        return child;
    }

    /// <summary>Makes the child that walks the whole magazine (every chapter, the magazine, the settings) in the running world.</summary>
    public static ScriptedChild BeginWholeMagazine(ScriptedInput input, Action<string>? snapshot = null)
    {
        var obj = new SceneObject("ScriptedChild");
        obj.KeepAcrossSceneLoads();
        var child = obj.AddComponent<ScriptedChild>();
        child.Hands = new ScriptedHands(input);
        child.Snapshot = snapshot;
        child.StartRoutine(child.WholeMagazine());
        return child;
    }

    /// <summary>Loads the first scene again, as a new start of the application would.</summary>
    private static IEnumerator StartUpAgain()
    {
        Say("starting up again");
        var load = World.RequireCurrent().Scenes.LoadAsync(Program.DefaultScene);
        while (!load.IsDone) yield return null;
    }

    /// <summary>A step of the road in the log, as "Autoplay: ...".</summary>
    internal static void Say(string text) => PlayerSteps.Say(text);

    private RoadSteps? road;

    protected override void Update()
    {
        var scene = SceneLoader.ActiveSceneName;
        if (ScenesSeen.Count == 0 || ScenesSeen[^1] != scene) ScenesSeen.Add(scene);
        road?.Tick();
    }

    private IEnumerator WholeMagazine()
    {
        var road = new WholeMagazineRoad(Hands!, Snapshot);
        yield return road.Walk();
        yield return End(road.Completed);
    }

    private IEnumerator End(bool completed)
    {
        Finished = true;
        if (!completed && SystemServices.Current.QuitRequested) yield break; // the application ended the road itself
        Say(completed ? "the road is done, quitting" : "the road is not done, quitting");
        SystemServices.Current.Quit();
    }

    private IEnumerator Road()
    {
        RoadSteps road;
        for (int number = 1; ; number++)
        {
            int walked = number;
            road = this.road = new RoadSteps(Hands!, Game!, WrongChecks, Chapter, Snapshot, GameNumber, WatchLesson)
            {
                QuitsAtTheEnd = number >= Roads,
                AtTheEnd = Roads > 1 ? () => Say($"road {walked} of {Roads} done: {RoadFigures.Take(World.RequireCurrent())}") : null,
            };
            yield return road.Walk();
            if (number >= Roads || !road.Completed) break;
            yield return StartUpAgain();
        }
        yield return End(road.Completed);
    }
}
