/*
 * Plays one chapter element straight from a click on its sprite. Awake subscribes to the object's
 * mouse events, and a click leads to play, which hands this object to the current chapter as the
 * element to look for. The chapter then processes the action it was moved to.
 */
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// A sprite of a chapter screen that plays its element: a click moves the current chapter's
/// playlist to the element's action and processes it.
/// </summary>
public sealed class ChapterElementButton : Component, IElement
{
    public CapElementType type;
    public int ElementID;

    private MouseEventSystem? events;

    public CapElementType getElementType() => type;

    public int getElementID() => ElementID;

    /// <summary>
    /// Type and ID must both match, as a lesson and a game can carry the same ID.
    /// </summary>
    public bool isSameElementMetadata(IElement? b) => b is not null && b.getElementID() == ElementID && b.getElementType() == type;

    protected override void Awake()
    {
        events = GetOrAddComponent<MouseEventSystem>();
        events.MouseEvent += OnMouse;
    }

    private void OnMouse(SceneObject? target, MouseEventType mouseType)
    {
        if (mouseType == MouseEventType.CLICK) play();
    }

    public void play()
    {
        // Clicks during a scene load are dropped, so the playlist does not move under a load in
        // progress.
        if (Navigator.getInstance().isLoading) return;
        if (ActionList.currentChapter is not { } chapter)
        {
            OnlineLogger.Log("No chapter is selected; " + type + " " + ElementID + " plays nothing.", null, LogLevel.WARNING, null);
            return;
        }
        try { chapter.setCurrentActionFromElement(this); }
        catch (InvalidOperationException e)
        {
            OnlineLogger.Log(e.Message + " (" + type + " " + ElementID + ")", null, LogLevel.ERROR, null);
            // Without this return, the chapter would go on to process an action that was not the
            // one clicked.
            return;
        }
        chapter.ProccessAction(false);
    }

    protected override void OnDestroy()
    {
        if (events is not null) events.MouseEvent -= OnMouse;
    }
}
