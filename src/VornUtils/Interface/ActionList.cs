using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;

namespace VornUtils.Interface;

/// <summary>
/// One chapter's playlist and the position in it; the static side holds every chapter and which
/// one is current. Processing an action turns it into a navigation: a game scene, the difficulty
/// selector, or a movie in the video player.
/// </summary>
public sealed class ActionList
{
    public const string VIDEO_PLAYER_SCENE = "VideoPlayer";
    public const string ANDROID_VIDEO_PLAYER_SCENE = "AndroidVideoPlayer";
    public const string ELEMENT_NOT_FOUND = "Could not find action with same definition as element!";

    /// <summary>Index of the current chapter in <see cref="chapters"/>; -1 while none is selected.</summary>
    private static readonly WorldLocal<int> currentChapterIndexSlot = new(() => -1);
    public static int currentChapterIndex
    {
        get => currentChapterIndexSlot.Value;
        set => currentChapterIndexSlot.Value = value;
    }
    private static readonly WorldLocal<List<ActionList>> chaptersSlot = new(() => new List<ActionList>());
    public static List<ActionList> chapters => chaptersSlot.Value;

    public int currentIndex;
    /// <summary>The playlist; the actions are shared with the chapter definitions they came from.</summary>
    public readonly List<InterfaceAction> actions;

    public ActionList(List<InterfaceAction> actions)
    {
        this.actions = actions ?? throw new ArgumentNullException(nameof(actions));
    }

    /// <summary>Registers a chapter's playlist and returns its index.</summary>
    public static int AddCapitol(List<InterfaceAction> tempActions)
    {
        chapters.Add(new ActionList(tempActions));
        return chapters.Count - 1;
    }

    /// <summary>The selected chapter, or null when the index is past the registered ones.</summary>
    public static ActionList? currentChapter =>
        currentChapterIndex >= 0 && currentChapterIndex < chapters.Count ? chapters[currentChapterIndex] : null;

    /// <summary>The action at the current position; past the end the last one, before the start the first.</summary>
    public InterfaceAction? CurrentAction
    {
        get
        {
            if (actions.Count == 0) return null;
            return actions[Math.Clamp(currentIndex, 0, actions.Count - 1)];
        }
    }

    public bool NextAction()
    {
        if (currentIndex + 1 >= actions.Count) return false;
        currentIndex++;
        return true;
    }

    public InterfaceAction? getActionAt(int index) => index >= 0 && index < actions.Count ? actions[index] : null;

    /// <summary>The first action whose element has the same kind and number as <paramref name="activeELement"/>.</summary>
    public InterfaceAction getActionFromElement(IElement? activeELement)
    {
        if (activeELement is not null)
            foreach (var action in actions)
                if (action.parser.parse(action) is { } element && element.isSameElementMetadata(activeELement))
                    return action;
        throw new InvalidOperationException(ELEMENT_NOT_FOUND);
    }

    public void setCurrentActionFromElement(IElement? activeELement) => currentIndex = actions.IndexOf(getActionFromElement(activeELement));

    public void Reset() => currentIndex = 0;

    /// <summary>Carries out the current action (after stepping on when asked); past the last one, back to the main menu.</summary>
    public void ProccessAction(bool advanceBeforeProccess)
    {
        OnlineLogger.Log("Action list processing called!", null, LogLevel.INFO, null);
        if (advanceBeforeProccess) currentIndex++;
        // a restart from the first action steps back before it
        if (currentIndex < 0) currentIndex = 0;
        if (currentIndex >= actions.Count)
        {
            currentIndex = Math.Max(actions.Count - 1, 0);
            while (currentIndex > 0 && actions[currentIndex].type == ActionType.NONE) currentIndex--;
            Navigator.getInstance().LoadLevel(Navigator.MAIN_SCENE);
            return;
        }
        var action = actions[currentIndex];
        if (action.type == ActionType.NONE) return;
        Proccess(action);
    }

    private static void Proccess(InterfaceAction targetAction)
    {
        OnlineLogger.Log("Processing:" + targetAction, null, LogLevel.INFO, null);
        switch (targetAction.type)
        {
            case ActionType.GAME:
            case ActionType.JUMPER:
                var targetType = targetAction.subType == ActionSubType.GAME_DIFICULTY
                    ? NavigationEventParams.NavigationTargetType.GAME_DIFICULTY
                    : NavigationEventParams.NavigationTargetType.GAME;
                StartNavigation(targetType, targetAction.target);
                break;
            case ActionType.MOVIE:
                MovieConfig.Create(targetAction.target + ".mp4", "", "", true, true, targetAction.subType == ActionSubType.PART,
                    false, true, MovieConfig.MovieType.NORMAL, false);
                if (PlayerInActiveScene() is { } player)
                {
                    player.GetConfig();
                    return;
                }
                StartNavigation(NavigationEventParams.NavigationTargetType.MOVIE, "");
                break;
        }
    }

    private static void StartNavigation(NavigationEventParams.NavigationTargetType targetType, string target) =>
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, targetType, target));

    /// <summary>The video player of the active scene when that scene is a player scene.</summary>
    private static FullscreenPlayer? PlayerInActiveScene()
    {
        var scenes = World.RequireCurrent().Scenes;
        if (scenes.ActiveSceneName is not (VIDEO_PLAYER_SCENE or ANDROID_VIDEO_PLAYER_SCENE)) return null;
        foreach (var obj in scenes.ActiveScene.AllObjects())
            if (!obj.IsDestroyed && obj.GetComponent<FullscreenPlayer>() is { IsDestroyed: false } player) return player;
        return null;
    }
}
