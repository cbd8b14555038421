/*
 * Links the chapter playlist in ActionList with the elements on the chapter menu. Start activates
 * one chapter root, collects its elements and selects the one that belongs to the current action.
 * Clicks then change the selection through ActiveELement, which also moves the indicator. Playing
 * works the other way round: the selected element sets the chapter's current action, which is then
 * processed.
 */
using Engine.Core;
using Engine.Input;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// The chapter menu: shows the current chapter's lessons and games, keeps one selected under the
/// indicator, plays it on the play control or a double click, and goes back to the main menu on
/// the back control or Escape.
/// </summary>
public class CapitolInterface : Component
{
    public SceneObject? backButton;
    public Indicator? indicator;
    public SceneObject? playButton;
    public SceneObject[] capitols = [];
    [NonSerialized] public List<Element> lessonElements = new();
    [NonSerialized] public List<Element> gameElements = new();
    private Element? _activeElement;
    public bool skipNoneVisual;
    private readonly List<Element> _currentCapitolElements = new();

    public Element[] currentCapitolElements => _currentCapitolElements.ToArray();

    public Element? ActiveELement
    {
        get => _activeElement;
        // Assigning moves the indicator too, even for the same element. Null clears the selection
        // but leaves the indicator where it was.
        set
        {
            _activeElement = value;
            JumpTo();
        }
    }

    protected override void Start()
    {
        if (capitols.Length == 0)
        {
            OnlineLogger.Log("The chapter menu has no chapter roots.", null, LogLevel.ERROR, null);
            return;
        }
        int index = ActionList.currentChapterIndex;
        // A negative index falls back to the first root silently, one past the end with a warning:
        // with 3 roots, index 3 is reported as chapter 4.
        if (index < 0 || index >= capitols.Length)
        {
            if (index >= capitols.Length)
                OnlineLogger.Log("Chapter " + (index + 1) + " has no root in the chapter menu; showing the first.", null, LogLevel.WARNING, null);
            index = 0;
        }
        var root = capitols[index];
        root.SetActive(true);
        // Only direct children are looked at, from a copy of the child list, and those without an
        // Element are passed over.
        foreach (var child in root.Transform.Children.ToArray())
        {
            if (child.SceneObject.GetComponent<Element>() is not { } element) continue;
            if (element.type == CapElementType.GAME) gameElements.Add(element);
            else lessonElements.Add(element);
            var events = element.GetOrAddComponent<MouseEventSystem>();
            events.hasDoubleClick = true;
            events.MouseEvent += doElementClick;
            _currentCapitolElements.Add(element);
        }
        // Must follow the loop, because it searches the lists filled there.
        SelectActive();
        if (backButton is not null) backButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += handleGoBack;
        if (playButton is not null) playButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += handlePlay;
    }

    /// <summary>Selects the element of the chapter's current action (skipping actions without an element when asked).</summary>
    protected void SelectActive()
    {
        if (ActionList.currentChapter is not { } chapter)
        {
            SelectFirstLesson();
            return;
        }
        // With no current action, the one just before currentIndex is used; the loop below reads
        // the same place after each NextAction.
        var action = chapter.CurrentAction ?? chapter.getActionAt(chapter.currentIndex - 1);
        if (action is null)
        {
            SelectFirstLesson();
            return;
        }
        if (action.subType == ActionSubType.NON_VISUAL && skipNoneVisual)
        {
            // This advances the chapter itself, not just a local position. If the actions run out,
            // the method returns with the selection unchanged.
            do
            {
                if (!chapter.NextAction()) return;
                action = chapter.getActionAt(chapter.currentIndex - 1)!;
            } while (action.subType == ActionSubType.NON_VISUAL);
        }
        if (action.parser.parse(action) is not { } wanted) return;
        // Lessons are searched before games, and without a match the selection stays as it is.
        var match = lessonElements.FirstOrDefault(e => e.isSameElementMetadata(wanted))
            ?? gameElements.FirstOrDefault(e => e.isSameElementMetadata(wanted));
        if (match is not null) ActiveELement = match;
    }

    private void SelectFirstLesson()
    {
        if (lessonElements.Count > 0) ActiveELement = lessonElements[0];
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Navigator.getInstance().LoadLevel(Navigator.MAIN_SCENE);
    }

    public void handleGoBack(SceneObject? target, MouseEventType type)
    {
        if (type == MouseEventType.CLICK) Navigator.getInstance().LoadLevel(Navigator.MAIN_SCENE);
    }

    public virtual void handlePlay(SceneObject? target, MouseEventType type)
    {
        // The target is ignored: what plays is the selected element, whether the call comes from
        // the play control or a double click.
        if (type != MouseEventType.CLICK || _activeElement is null || Navigator.getInstance().isLoading) return;
        if (ActionList.currentChapter is not { } chapter)
        {
            OnlineLogger.Log("No chapter is selected; " + _activeElement + " plays nothing.", null, LogLevel.WARNING, null);
            return;
        }
        try
        {
            chapter.setCurrentActionFromElement(_activeElement);
        }
        catch (InvalidOperationException e)
        {
            // A chapter that cannot be set to this element raises InvalidOperationException; it is
            // logged and nothing is processed.
            OnlineLogger.Log(e.Message, null, LogLevel.ERROR, e.StackTrace);
            return;
        }
        chapter.ProccessAction(false);
    }

    public virtual void doElementClick(SceneObject? targetObject, MouseEventType type)
    {
        // The double click is passed on as CLICK because handlePlay rejects other event types.
        if (type == MouseEventType.DOUBLE_CLICK) handlePlay(targetObject, MouseEventType.CLICK);
        else if (type == MouseEventType.CLICK && targetObject?.GetComponent<Element>() is { } element) ActiveELement = element;
    }

    public void JumpTo()
    {
        if (_activeElement is null || indicator is null) return;
        indicator.Transform.Position = _activeElement.Transform.Position;
        indicator.UpdateIndicator(_activeElement);
    }

    protected override void OnDestroy()
    {
        // Elements may already be destroyed when the menu goes, so each is checked before its
        // component is fetched.
        foreach (var element in _currentCapitolElements)
            if (!element.IsDestroyed && element.GetComponent<MouseEventSystem>() is { } events) events.MouseEvent -= doElementClick;
    }
}
