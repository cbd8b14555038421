/*
 * Turns a click on a main-menu object into a navigation start event. Start connects either sprite
 * mouse events or a UI button's click to openCap, which decides by the scene object's name. A
 * chapter selection is written to the shared ActionList before the event is dispatched, because
 * the chapter menu reads it from there.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Interface.Events;

namespace VornUtils.Interface;

/// <summary>
/// A chapter button of the main menu: "cap3" selects chapter 3 at its first action and opens the
/// chapter menu; "intro" plays the introduction video.
/// </summary>
public class CapButton : InterfaceButton
{
    public const string INTRO_NAME = "intro";
    public const string INTRO_MOVIE = "intro.mp4";
    public const string CHAPTER_PREFIX = "cap";

    /// <summary>Whether the introduction video is in the application's own files; set by the main menu.</summary>
    private static readonly WorldLocal<bool> isIntroOfflineSlot = new();
    public static bool isIntroOffline
    {
        get => isIntroOfflineSlot.Value;
        set => isIntroOfflineSlot.Value = value;
    }

    [NonSerialized] public MouseEventSystem? mouseEventSystem;

    protected override void Start()
    {
        // A sprite on the object or below it, even an inactive one, takes precedence over a UI
        // button, so one click never reaches openCap by both routes.
        if (GetComponent<SpriteRenderer>() is not null || GetComponentInChildren<SpriteRenderer>(includeInactive: true) is not null)
        {
            mouseEventSystem = GetOrAddComponent<MouseEventSystem>();
            MouseEventProccessor.Instance.captureMouseMouveEvents = true;
            mouseEventSystem.MouseEvent += HandleMouseEvent;
        }
        else if (GetComponent<Engine.UI.Button>() is { } button)
        {
            button.Clicked.Add(openCap);
        }
    }

    public void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) openCap();
    }

    public void openCap()
    {
        var name = SceneObject.Name;
        if (name == INTRO_NAME)
        {
            // The movie configuration is created before the event goes out, since the event itself
            // carries only the MOVIE target and an empty text.
            MovieConfig.Create(INTRO_MOVIE, Navigation.Navigator.MAIN_SCENE, Navigation.Navigator.MAIN_SCENE, true, true, false, false, false,
                isIntroOffline ? MovieConfig.MovieType.STREAMING_ASSETS : MovieConfig.MovieType.NORMAL, false);
            Dispatch(NavigationEventParams.NavigationTargetType.MOVIE);
            return;
        }
        // a button whose name is no chapter of this build selects nothing
        if (!int.TryParse(name.Replace(CHAPTER_PREFIX, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 1 || number > ActionList.chapters.Count)
        {
            OnlineLogger.Log("Chapter button \"" + name + "\" names no chapter of the " + ActionList.chapters.Count + " registered.", null, LogLevel.WARNING, null);
            return;
        }
        // Names count from 1 and the index from 0: "cap3" gives "3", then index 2. The range check
        // above lets the next line rely on a chapter being there, and the index must be set first
        // or Reset would act on the chapter selected before.
        ActionList.currentChapterIndex = number - 1;
        ActionList.currentChapter!.Reset();
        Dispatch(NavigationEventParams.NavigationTargetType.CAPITOL);
    }

    private static void Dispatch(NavigationEventParams.NavigationTargetType targetType) =>
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, targetType, ""));
}
