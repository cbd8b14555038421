/*
 * Shows a magazine held as a list of spreads. Start wires the zones, arrows, contents panel and
 * page field and, with autoLoad set, opens a spread. Arrows, page field, chapter jumps and content
 * buttons lead to LoadPage, which finds the spread, refreshes the cache, hands the picture to the
 * renderer and raises PageChanged. The text of the page field is the position that steps and
 * chapter jumps count from, while currentDefinitionIndex says which spread is drawn. Two flags
 * hold input back: canNavigate while a detail image is open, blockPreview while the contents panel
 * is.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VornUtils.Common.Logging;
using VornUtils.Events;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The magazine reader: one spread at a time, forward and back by two pages, a typed page number,
/// jumps between chapter starts and a contents panel. Each spread has four pointer zones: hovering
/// one previews its detail image, clicking it opens the detail full size until the back control is
/// pressed. Only the current spread and its neighbours stay loaded.
/// </summary>
public sealed class VirtualRevista : Component, IDeclaresNames
{
    public const string DIRECTION_ERROR = "Valid values for direction are -1 and 1!";

    public bool useAtlas;
    public SpriteAtlas? spriteAtlas;
    /// <summary>
    /// The position in this array is the zone number: 0 and 1 are the halves of the spread's first
    /// page, 2 and 3 those of its second, the order in which DoCache fills detailSprites.
    /// </summary>
    public SceneObject[] pageColliders = [];
    public SpriteRenderer? doublePageRenderer;
    public SpriteRenderer? previewImage;
    public bool autoLoad = true;
    /// <summary>
    /// Counted in spreads on each side, not in printed pages: with 2, standing on index 5 keeps the
    /// spread images of indexes 3 to 7.
    /// </summary>
    public int neighboringPagesToCache = 2;
    /// <summary>
    /// Must be in reading order: Start takes the page limits from the first and last entries, and
    /// the cache treats adjacent entries as neighbours.
    /// </summary>
    public List<PageDefinition> pages = new();
    public InputField? pageNumberField;
    public SceneObject[] nextBtn = [];
    public SceneObject[] prevBtn = [];
    public SceneObject[] nextChapterBtns = [];
    public SceneObject[] prevChapterBtns = [];
    public SceneObject? previewFrame;
    /// <summary>Where the preview frame stands for each zone (world positions); empty keeps it where it is.</summary>
    public Vector3[] previewPositions = [];
    /// <summary>
    /// Step and the mouse handlers of the chapter arrows check this. LoadPage does not, so a direct
    /// call still turns the page.
    /// </summary>
    public bool canNavigate = true;
    public bool hasContent = true;
    public int[]? chapterPageNumbers;
    public SceneObject? content;
    public ContentButton[] contentButtons = [];
    public Button? contentCloseButton;
    public SceneObject? contentOpenButton;
    public SceneObject? detailViewHolder;
    public SpriteRenderer? detailView;
    public SceneObject? detailViewBackButton;
    public string doubleLocationInResources = "";
    public string detailLocationInResources = "";
    /// <summary>The lowest number the page field shows: a cover (page 0) carries no number, so the field shows the first printed one.</summary>
    public int firstPrintedPage;
    /// <summary>Pages read as they are (the cover, the letter): they have no enlarged halves, so no preview or detail.</summary>
    public int[] pagesWithoutDetails = [];
    /// <summary>How bright an arrow that cannot go further is drawn (1: no sign).</summary>
    public float endArrowOpacity = 0.3f;

    /// <summary>
    /// Carries the page number LoadPage was asked for, not the index of the spread, and is raised
    /// once the field, images and arrows are up to date.
    /// </summary>
    public readonly EventSlot<Action<int>> PageChanged = new();
    public readonly EventSlot<Action<bool>> DetailedViewEnabled = new();
    public readonly EventSlot<Action<bool>> ContentHandler = new();
    private readonly EventSlot<Action> initialized = new();

    private bool isInitialized;
    private bool blockPreview;
    /// <summary>
    /// Stays -1 until a LoadPage succeeds; until then CurrentDefinition is null and no zone has an
    /// image.
    /// </summary>
    private int currentDefinitionIndex = -1;
    private int minPageNumber;
    /// <summary>
    /// Still 0 during the first LoadPage, because Start sets it near its end.
    /// </summary>
    private int maxPageNumber;
    private readonly bool[] isOver = new bool[4];
    private Routine? unblock;

    /// <summary>Listeners added after the reader is set up are called at once.</summary>
    public event Action Initialized
    {
        add
        {
            initialized.Add(value);
            if (isInitialized) value();
        }
        remove => initialized.Remove(value);
    }

    public bool IsInitialized => isInitialized;
    public int CurrentDefinitionIndex => currentDefinitionIndex;
    public PageDefinition? CurrentDefinition => currentDefinitionIndex >= 0 && currentDefinitionIndex < pages.Count ? pages[currentDefinitionIndex] : null;
    public int MinPageNumber => minPageNumber;
    public int MaxPageNumber => maxPageNumber;
    public IReadOnlyList<bool> IsOver => isOver;
    public bool IsDetailViewOpen => detailViewHolder is { ActiveSelf: true };
    public bool IsContentOpen => content is { ActiveSelf: true };

    /// <summary>The spread and detail images held now.</summary>
    public int LoadedImages => pages.Sum(p => (p.page is null ? 0 : 1) + p.detailSprites.Count(s => s is not null));

    public bool BlockPreview
    {
        get => blockPreview;
        // Blocking takes effect at once, unblocking only at the end of the frame. Either
        // assignment first cancels a pending unblock, so a panel closed and reopened within one
        // frame leaves the zones blocked.
        set
        {
            StopRoutine(unblock);
            unblock = null;
            if (value) blockPreview = true;
            else if (blockPreview) unblock = StartRoutine(UnblockAtEndOfFrame());
        }
    }

    private IEnumerator UnblockAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        blockPreview = false;
        unblock = null;
    }

    /// <summary>The even page at or below the page field's value, within the magazine; the field is corrected to it.</summary>
    public int CurrentPageNumber
    {
        // Reading this can rewrite the field's text. With limits 0 and 20, "7" gives 6, "99" gives
        // 20, and text that is not a number gives 0.
        get
        {
            int value = Clamp(Even(ReadField(out _)));
            if (pageNumberField is not null && pageNumberField.Text != Shown(value)) pageNumberField.Text = Shown(value);
            return value;
        }
    }

    protected override void Start()
    {
        previewFrame?.SetActive(false);
        // Without a first page number nothing gets wired, isInitialized stays false and the
        // Initialized listeners are not called.
        if (pages.Count == 0 || pages[0].pageNumbers.Length == 0)
        {
            OnlineLogger.Log("The magazine reader has no pages.", null, LogLevel.WARNING, null);
            return;
        }
        minPageNumber = pages[0].pageNumbers[0];

        for (int i = 0; i < pageColliders.Length; i++)
        {
            // The handler needs its own copy: the loop has a single i, which would equal the array
            // length by the time an event arrives.
            int zone = i;
            if (pageColliders[i] is { } z) z.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => ZoneEvent(zone, type);
        }

        if (hasContent)
        {
            foreach (var button in contentButtons)
            {
                if (button is null) continue;
                var target = button;
                button.GetComponent<Button>()?.Clicked.Add(() => LoadPage(target.chapterPageIndex));
            }
            if (contentOpenButton is not null) contentOpenButton.AddComponent<MouseEventSystem>().MouseEvent += OpenContent;
            contentCloseButton?.Clicked.Add(CloseContent);
        }

        if (pageNumberField is not null)
        {
            pageNumberField.EditingEnded.Add(TypedPage);
            pageNumberField.Text = Shown(minPageNumber);
        }
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        // back from a game that one of the pages opened: that page again
        if (autoLoad && !(MagazineReturn.TakeOpenPage() is { } back && LoadPage(back))) LoadPage(minPageNumber);

        // Arrows are paired by index and the forward one decides for both: if it has a Button, the
        // back arrow is wired through its own Button; otherwise both take clicks through
        // MouseEventSystem.
        for (int i = 0; i < nextBtn.Length; i++)
        {
            var next = nextBtn[i];
            var prev = i < prevBtn.Length ? prevBtn[i] : null;
            if (next?.GetComponent<Button>() is { } nextButton)
            {
                nextButton.Clicked.Add(() => Step(2));
                prev?.GetComponent<Button>()?.Clicked.Add(() => Step(-2));
            }
            else
            {
                if (prev is not null) prev.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK) Step(-2); };
                if (next is not null) next.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK) Step(2); };
            }
        }

        if (detailViewBackButton is not null) detailViewBackButton.GetOrAddComponent<MouseEventSystem>().MouseEvent += DoCloseDetails;

        var last = pages[^1].pageNumbers;
        // For a two-page spread this is its even page: 20 and 21 give 20, so typing 21 or more
        // lands on that spread.
        maxPageNumber = last.Length == 0 ? minPageNumber : last[^1] - 1;

        SetUpChapterControls();
        isInitialized = true;
        // Raised last, so that listeners find the controls wired and both page limits set.
        initialized.Handlers?.Invoke();
    }

    // ---- pages ----

    public bool LoadPage(int pageNr)
    {
        OnlineLogger.Log("Loading:" + pageNr, null, LogLevel.INFO, null);
        // Comes before the lookup, so the panel closes even when the page is not found.
        if (hasContent) CloseContent();
        // Either number of a spread finds it: 6 and 7 both open the spread that holds 6 and 7.
        int index = pages.FindIndex(p => p.pageNumbers.Contains(pageNr));
        // The false result lets Start fall back to the first page when the page to return to
        // belongs to no spread. The field and the shown spread are untouched at this point.
        if (index < 0) return false;
        if (pageNumberField is not null) pageNumberField.Text = Shown(pageNr);
        currentDefinitionIndex = index;
        // Has to follow the new index, which it reads, and precede the lines below, which use the
        // page and detail images it loads.
        DoCache();
        if (doublePageRenderer is not null) doublePageRenderer.Sprite = pages[index].page;
        UpdatePreview();
        UpdateArrows();
        PageChanged.Handlers?.Invoke(pageNr);
        return true;
    }

    /// <summary>
    /// With 7, TypedPage first opens page 6, then LoadPage takes 7 as given. The field ends on 7,
    /// and PageChanged is raised for 6 and then for 7.
    /// </summary>
    public void LoadContentPage(int pageNr)
    {
        if (pageNumberField is not null) pageNumberField.Text = Shown(pageNr);
        TypedPage(Number(pageNr));
        LoadPage(pageNr);
    }

    /// <summary>
    /// Reduces the text to an even page within the limits before loading: "13" becomes 12, while
    /// negative numbers and text that is not a number count as 0 and are then raised to the first
    /// page if that is higher.
    /// </summary>
    private void TypedPage(string value)
    {
        int page = Clamp(Even(Math.Max(0, ParseOrZero(value))));
        if (pageNumberField is not null) pageNumberField.Text = Shown(page);
        LoadPage(page);
    }

    /// <summary>
    /// Counts from the field's text, so a missing or unreadable field stops the step. If the cover,
    /// page 0, is shown as 1, a step of 2 gives 3, which TypedPage lowers to 2, the spread after
    /// the cover.
    /// </summary>
    private void Step(int delta)
    {
        if (!canNavigate) return;
        int current = ReadField(out bool ok);
        if (!ok) return;
        int target = current + delta;
        if (pageNumberField is not null) pageNumberField.Text = Shown(target);
        TypedPage(Number(target));
    }

    public void GoForward() => Step(2);
    public void GoBack() => Step(-2);

    // ---- chapters ----

    private void SetUpChapterControls()
    {
        if (chapterPageNumbers is null || nextChapterBtns is null || prevChapterBtns is null) return;
        // An empty chapter list hides the arrows of both directions, whereas a null list has
        // already returned and left them as they were.
        if (chapterPageNumbers.Length == 0 || nextChapterBtns.Length == 0)
        {
            foreach (var b in nextChapterBtns.Concat(prevChapterBtns)) b?.SetActive(false);
            return;
        }
        for (int i = 0; i < nextChapterBtns.Length; i++)
        {
            var next = nextChapterBtns[i];
            var prev = i < prevChapterBtns.Length ? prevChapterBtns[i] : null;
            if (next?.GetComponent<Button>() is { } nextButton)
            {
                nextButton.Clicked.Add(() => GoChapter(1));
                prev?.GetComponent<Button>()?.Clicked.Add(() => GoChapter(-1));
            }
            else
            {
                if (next is not null) next.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK && canNavigate) GoChapter(1); };
                if (prev is not null) prev.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK && canNavigate) GoChapter(-1); };
            }
        }
    }

    public void GoChapter(int direction)
    {
        if (direction is not (1 or -1)) throw new ArgumentException(DIRECTION_ERROR, nameof(direction));
        if (chapterPageNumbers is null) return;
        int c = CurrentPageNumber;
        // The strict comparisons leave out a chapter starting on the current even page, and Min or
        // Max picks the nearest, so the list need not be sorted. With starts 2, 10 and 20 and the
        // field at 11, c is 10 and the jumps go to 20 and 2.
        var candidates = direction == 1 ? chapterPageNumbers.Where(p => p > c) : chapterPageNumbers.Where(p => p < c);
        if (!candidates.Any()) return;
        LoadPage(direction == 1 ? candidates.Min() : candidates.Max());
    }

    // ---- zones, preview and detail ----

    private void ZoneEvent(int zone, MouseEventType type)
    {
        // Covers clicks as well as hovering, so the page under an open contents panel does not
        // react.
        if (blockPreview) return;
        switch (type)
        {
            case MouseEventType.ENTER:
            case MouseEventType.EXIT:
                // Remembered even for a zone without an image: after a page turn UpdatePreview can
                // then show the new spread's image under a pointer that has not moved.
                if (zone < isOver.Length) isOver[zone] = type == MouseEventType.ENTER;
                UpdatePreview();
                break;
            case MouseEventType.CLICK:
                // A half without an image, such as one of pagesWithoutDetails, cannot be opened,
                // and a click while a detail is open changes nothing.
                if (IsDetailViewOpen || DetailImage(zone) is not { } image) return;
                if (detailView is not null) detailView.Sprite = image;
                detailViewHolder?.SetActive(true);
                DetailedViewEnabled.Handlers?.Invoke(true);
                // CloseDetails reverses this and the next setting; without that the arrows would
                // stay dead after the detail closes.
                MouseEventProccessor.Instance.captureMouseMouveEvents = false;
                canNavigate = false;
                break;
        }
    }

    private Sprite? DetailImage(int zone) =>
        CurrentDefinition is { } d && zone >= 0 && zone < d.detailSprites.Length ? d.detailSprites[zone] : null;

    private void UpdatePreview()
    {
        if (previewFrame is null) return;
        // Hidden first, then shown again only for a hovered zone that has an image. If several
        // zones are flagged, the highest number wins because each pass overwrites the last.
        previewFrame.SetActive(false);
        for (int i = 0; i < isOver.Length; i++)
        {
            if (!isOver[i] || DetailImage(i) is not { } image) continue;
            previewFrame.SetActive(true);
            if (previewImage is not null) previewImage.Sprite = image;
            if (i < previewPositions.Length) previewFrame.Transform.Position = previewPositions[i];
        }
    }

    public void DoCloseDetails(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK) return;
        CloseDetails();
    }

    /// <summary>
    /// Runs in full even when no detail is open: listeners still get false and navigation is
    /// switched on.
    /// </summary>
    public void CloseDetails()
    {
        detailViewHolder?.SetActive(false);
        DetailedViewEnabled.Handlers?.Invoke(false);
        MouseEventProccessor.Instance.captureMouseMouveEvents = true;
        canNavigate = true;
    }

    // ---- contents panel ----

    public void OpenContent(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK) return;
        OpenContent();
    }

    public void OpenContent()
    {
        content?.SetActive(true);
        ContentHandler.Handlers?.Invoke(true);
        BlockPreview = true;
    }

    /// <summary>
    /// LoadPage calls this on each page turn when hasContent is set, so ContentHandler can report
    /// false for a panel that was not open.
    /// </summary>
    public void CloseContent()
    {
        content?.SetActive(false);
        contentOpenButton?.SetActive(true);
        ContentHandler.Handlers?.Invoke(false);
        // the click that closed the panel must not reach the page under it in the same frame
        BlockPreview = false;
    }

    // ---- the cache ----

    private void DoCache()
    {
        // The window is cut at the ends of the magazine: at index 0 with two neighbours it holds
        // 0, 1 and 2.
        int k = currentDefinitionIndex;
        var window = new HashSet<int> { k };
        for (int i = 1; i <= neighboringPagesToCache; i++)
        {
            if (k - i >= 0) window.Add(k - i);
            if (k + i < pages.Count) window.Add(k + i);
        }
        // The flags are set before anything is loaded or released, and the last loop goes by them.
        for (int i = 0; i < pages.Count; i++) pages[i].isActiveInCache = window.Contains(i);
        foreach (int i in window)
            pages[i].page ??= LoadImage(doubleLocationInResources, pages[i].ToString());

        var current = pages[k];
        // fresh every time; the images loaded for this spread before are let go first
        ReleaseDetails(current);
        // Pages 6 and 7 give 6_1, 6_2, 7_1 and 7_2 in that order, so the index is the zone number.
        // A page without details leaves null in its two places, which keeps the later zones from
        // shifting.
        var details = new Sprite?[current.pageNumbers.Length * 2];
        for (int p = 0; p < current.pageNumbers.Length; p++)
            for (int half = 1; half <= 2; half++)
                details[p * 2 + half - 1] = pagesWithoutDetails.Contains(current.pageNumbers[p]) ? null
                    : LoadImage(detailLocationInResources, current.pageNumbers[p] + "_" + half);
        current.detailSprites = details;

        // Spreads outside the window lose their picture. Detail images are kept for the current
        // spread alone, so even a neighbour has to load its own when it is opened.
        for (int i = 0; i < pages.Count; i++)
        {
            if (!pages[i].isActiveInCache && pages[i].page is { } image)
            {
                Release(image);
                pages[i].page = null;
            }
            if (i != k) ReleaseDetails(pages[i]);
        }
    }

    /// <summary>
    /// Emptying the array after the release keeps a second call from releasing the same sprites
    /// twice.
    /// </summary>
    private void ReleaseDetails(PageDefinition definition)
    {
        foreach (var sprite in definition.detailSprites)
            if (sprite is not null) Release(sprite);
        definition.detailSprites = [];
    }

    /// <summary>Loads an image of the cache; the window is asked to have it ready before it is shown.</summary>
    private Sprite? LoadImage(string location, string name)
    {
        // The atlas looks up the bare name and ignores the location. Otherwise the two are joined
        // as they are, so the location must end with its own separator.
        var sprite = useAtlas ? spriteAtlas?.GetSprite(name) : Assets.Load<Sprite>(location + name);
        if (sprite is not null) TexturePreloads.Of(World.RequireCurrent()).Want(sprite.Texture);
        return sprite;
    }

    /// <summary>
    /// The counterpart of LoadImage: it drops the preload request, and gives the sprite back to
    /// Assets only if it came from there. The world may be absent when OnDestroy calls this, hence
    /// the check instead of RequireCurrent.
    /// </summary>
    private void Release(Sprite sprite)
    {
        if (World.Current is { } world) TexturePreloads.Of(world).Drop(sprite.Texture);
        if (!useAtlas) Assets.Release(sprite);
    }

    protected override void OnDestroy()
    {
        foreach (var definition in pages)
        {
            if (definition.page is { } image) Release(image);
            definition.page = null;
            ReleaseDetails(definition);
        }
    }

    /// <summary>Every spread image and both detail images of every page, named by the image rules.</summary>
    public void DeclareNames(NameDeclarations names)
    {
        // These names are put together the same way as in DoCache, so a change to the naming has
        // to be made in both places.
        foreach (var definition in pages)
        {
            if (useAtlas)
            {
                names.Expect(spriteAtlas?.Contains(definition.ToString()) == true, nameof(pages), "the spread " + definition + " in the atlas");
                continue;
            }
            names.Asset<Sprite>(doubleLocationInResources + definition, nameof(pages));
            foreach (int page in definition.pageNumbers)
                if (!pagesWithoutDetails.Contains(page))
                    for (int half = 1; half <= 2; half++)
                        names.Asset<Sprite>(detailLocationInResources + page + "_" + half, nameof(pages));
        }
    }

    // ---- numbers ----

    private int ReadField(out bool ok)
    {
        // A missing field, empty text and text that is not a number give false and 0, which lets
        // Step tell them from a real 0.
        ok = int.TryParse(pageNumberField?.Text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
        return ok ? value : 0;
    }

    private static int ParseOrZero(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The even number at or below the value.</summary>
    private static int Even(int value) => value - (int)((uint)value % 2);

    /// <summary>
    /// Math.Clamp throws when the lower limit is above the upper one; the inner Max prevents that
    /// while maxPageNumber is below the first page.
    /// </summary>
    private int Clamp(int value) => Math.Clamp(value, minPageNumber, Math.Max(minPageNumber, maxPageNumber));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Changes only the text: with firstPrintedPage 1 the cover, page 0, appears as "1", which Even
    /// turns back into 0 when the field is read.
    /// </summary>
    private string Shown(int page) => Number(Math.Max(page, firstPrintedPage));

    public bool IsFirstSpread => currentDefinitionIndex == 0;
    public bool IsLastSpread => currentDefinitionIndex == pages.Count - 1;

    /// <summary>
    /// Holds the colour each sprite arrow had before ShowArrow first touched it.
    /// </summary>
    private readonly Dictionary<SceneObject, Color> arrowColours = new();

    /// <summary>The back arrows fade on the first spread and the forward arrows on the last, so a child sees the magazine ends there.</summary>
    private void UpdateArrows()
    {
        foreach (var prev in prevBtn) ShowArrow(prev, !IsFirstSpread);
        foreach (var next in nextBtn) ShowArrow(next, !IsLastSpread);
    }

    private void ShowArrow(SceneObject? arrow, bool goesOn)
    {
        if (arrow is null || arrow.IsDestroyed) return;
        // An arrow with a Button is only made interactable or not; endArrowOpacity applies to
        // plain sprites.
        if (arrow.GetComponent<Button>() is { } button) { button.Interactable = goesOn; return; }
        if (arrow.GetComponent<SpriteRenderer>() is not { } renderer) return;
        // Fading starts from the stored colour. Starting from renderer.Color would multiply the
        // opacity again on each call, from 1 to 0.3 to 0.09.
        if (!arrowColours.TryGetValue(arrow, out var colour)) arrowColours[arrow] = colour = renderer.Color;
        renderer.Color = goesOn ? colour : new Color(colour.R, colour.G, colour.B, colour.A * endArrowOpacity);
    }
}
