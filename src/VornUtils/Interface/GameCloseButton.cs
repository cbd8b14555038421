using Engine.Core;
using Engine.Input;
using VornUtils.Events;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// Leaves a game for the chapter menu, on a click or Escape, once: the playlist steps back so the
/// menu opens with the game's element selected.
/// </summary>
public class GameCloseButton : Component
{
    public bool canExit = true;

    private MouseEventSystem? events;

    protected override void Start()
    {
        events = GetOrAddComponent<MouseEventSystem>();
        events.MouseEvent += HandleMouseEvent;
    }

    private void HandleMouseEvent(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) doExit();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) doExit();
    }

    public virtual void doExit()
    {
        if (!canExit || Navigator.getInstance().isLoading) return;
        canExit = false;
        ReturnToChapterMenu();
    }

    /// <summary>Opens the chapter menu from a game: the playlist steps back so the menu shows the game's element selected.</summary>
    public static void ReturnToChapterMenu()
    {
        if (ActionList.currentChapter is { } chapter)
        {
            chapter.currentIndex = Math.Max(chapter.currentIndex - 1, 0);
            while (chapter.currentIndex > 0 && chapter.CurrentAction?.type == ActionType.NONE) chapter.currentIndex--;
        }
        NavigationEventSystem.getInstance().dispatchNavivigationStartEvent(
            new NavigationEventParams(NavigationEventParams.EventType.START, NavigationEventParams.NavigationTargetType.CAPITOL, ""));
    }

    protected override void OnDestroy()
    {
        if (events is not null) events.MouseEvent -= HandleMouseEvent;
    }
}
