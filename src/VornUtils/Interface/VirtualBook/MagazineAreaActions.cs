using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// Ties the reader to its page areas: every page change loads the spread's areas, and a click on
/// an area plays what it pictures through that chapter's playlist, as its chapter-menu element
/// would, or turns to the page an entry of the contents page names. The areas ignore the pointer while the detail view or the contents panel is open.
/// </summary>
public sealed class MagazineAreaActions : Component
{
    public VirtualRevista? reader;
    public DefaultAreaManager? areaManager;
    public List<AreaAction> actions = new();
    /// <summary>Hidden while the detail view is open (the page field, for one).</summary>
    public SceneObject[] hideWhileDetail = [];

    private bool detailOpen;
    private bool contentOpen;

    /// <summary>The area click that started a navigation last, for players and tests.</summary>
    public string? LastOpened { get; private set; }

    protected override void Awake()
    {
        if (reader is null || areaManager is null)
        {
            OnlineLogger.Log("The magazine's area table needs its reader and area manager.", null, LogLevel.WARNING, null);
            return;
        }
        reader.PageChanged.Add(PageChanged);
        reader.DetailedViewEnabled.Add(open =>
        {
            detailOpen = open;
            foreach (var obj in hideWhileDetail) obj?.SetActive(!open);
            UpdateCapture();
        });
        reader.ContentHandler.Add(open =>
        {
            if (open) { contentOpen = true; UpdateCapture(); }
            else if (contentOpen) StartRoutine(ContentClosed());
        });
        areaManager.AreasCreated += Wire;
    }

    protected override void OnDestroy()
    {
        reader?.PageChanged.Remove(PageChanged);
        if (areaManager is not null) areaManager.AreasCreated -= Wire;
    }

    private System.Collections.IEnumerator ContentClosed()
    {
        // the click that closed the panel must not open the area under it
        yield return WaitEndOfFrame.Instance;
        contentOpen = false;
        UpdateCapture();
    }

    private void PageChanged(int page) => areaManager?.ShowPage(page);

    private void Wire(ClickablePageArea[] areas)
    {
        foreach (var area in areas) area.OnAreaClick += Open;
        UpdateCapture();
    }

    private void UpdateCapture()
    {
        if (areaManager is null) return;
        foreach (var area in areaManager.PageAreas)
        {
            if (area.IsDestroyed) continue;
            area.CaptureEvents = !detailOpen && !contentOpen;
            if (!area.CaptureEvents) area.ShowOverlay(false);
        }
    }

    public AreaAction? Find(string metadata) => actions.Find(a => a.metadata == metadata);

    /// <summary>Plays the chapter action the area pictures.</summary>
    public void Open(string metadata)
    {
        if (detailOpen || contentOpen) return;
        if (Find(metadata) is not { } entry)
        {
            OnlineLogger.Log("The magazine area \"" + metadata + "\" opens nothing.", null, LogLevel.WARNING, null);
            return;
        }
        if (Navigator.getInstance().isLoading) return;
        if (entry.page >= 0)
        {
            OnlineLogger.Log("Magazine area " + metadata + " turns to page " + entry.page, null, LogLevel.INFO, null);
            LastOpened = metadata;
            if (reader is null || !reader.LoadPage(entry.page))
                OnlineLogger.Log("The magazine has no page " + entry.page + " for the area " + metadata + ".", null, LogLevel.WARNING, null);
            return;
        }
        int index = entry.chapter - 1;
        if (index >= 0 && index < ActionList.chapters.Count)
        {
            var chapter = ActionList.chapters[index];
            int action = chapter.actions.FindIndex(a => a.target == entry.target);
            if (action >= 0)
            {
                OnlineLogger.Log("Magazine area " + metadata + " opens " + entry.target + " of chapter " + entry.chapter, null, LogLevel.INFO, null);
                LastOpened = metadata;
                // the game this area leads to (itself or the one after its intro) comes back here
                var game = chapter.actions.Skip(action).FirstOrDefault(a => a.type == ActionType.GAME);
                if (game is not null && reader is not null) MagazineReturn.Remember(reader.CurrentPageNumber, game.target);
                else MagazineReturn.Forget();
                ActionList.currentChapterIndex = index;
                chapter.currentIndex = action;
                chapter.ProccessAction(false);
                return;
            }
        }
        OnlineLogger.Log("Chapter " + entry.chapter + " has no action \"" + entry.target + "\" for the magazine area " + metadata + ".", null, LogLevel.WARNING, null);
    }
}
