using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// The publisher's tool for the page areas: choose a spread, drag a rectangle over it to make a
/// drawn area (named at once by the metadata rule, the name editable), remove areas, and save the
/// spread's metadata file. It is opened on the authored content folder the build was made from and
/// writes only inside it, each file whole (a temporary file renamed over the old one).
/// </summary>
public sealed class MagazineAuthoring : Component
{
    /// <summary>In the build content: the full path of the authored content it was made from.</summary>
    public const string SOURCE_FILE = ".content-source";

    public SpriteRenderer? spreadRenderer;
    public List<PageDefinition> pages = new();
    public string doubleLocationInResources = "Magazine/Spreads/";
    /// <summary>The build's area files, read when the content folder has none for a spread.</summary>
    public string JsonPath = "Magazine/Areas";
    /// <summary>Where the saved area files go, inside the content folder.</summary>
    public string areasFolder = "magazine/areas";
    /// <summary>The authored content folder; empty: the one the build content names.</summary>
    public string contentFolder = "";
    public ObjectTemplate? drawnAreaTemplate;
    public AbstractMetadataGenerator metadataGenerator = new VirtualBookMetadataGenerator();
    public AbstractDataSerializer serializer = new VirtualRevistAreaSerializer();
    public SceneObject? nextBtn;
    public SceneObject? prevBtn;
    public Button? saveButton;
    public Label? spreadLabel;
    public Label? statusLabel;
    public LineRenderer? dragOutline;
    /// <summary>Half the spread's size in world units; rectangles are kept inside it.</summary>
    public Vector2 spreadHalfSize = new(4.8f, 3.075f);
    public float minimumSize = 0.15f;

    private readonly List<DrawnArea> areas = new();
    private int current = -1;
    private Sprite? shown;
    private Vector2? dragStart;
    private bool dirty;

    public IReadOnlyList<DrawnArea> Areas => areas;
    public int CurrentSpread => current;
    public int LeftPage => current >= 0 && current < pages.Count && pages[current].pageNumbers.Length > 0 ? pages[current].pageNumbers[0] : 0;
    public bool HasUnsavedChanges => dirty;
    public string Status => statusLabel?.Text ?? "";

    /// <summary>The content folder saving goes into, or null when none is known.</summary>
    public string? ContentRoot
    {
        get
        {
            if (contentFolder.Length > 0) return contentFolder;
            var marker = Path.Combine(PlatformPaths.Current.ContentPath, SOURCE_FILE);
            if (!File.Exists(marker)) return null;
            var root = File.ReadAllText(marker).Trim();
            return root.Length > 0 && Directory.Exists(root) ? root : null;
        }
    }

    protected override void Start()
    {
        if (nextBtn is not null) nextBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK) ShowSpread(current + 1); };
        if (prevBtn is not null) prevBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, t) => { if (t == MouseEventType.CLICK) ShowSpread(current - 1); };
        saveButton?.Clicked.Add(() => Save());
        dragOutline?.SceneObject.SetActive(false);
        ShowSpread(0);
    }

    // ---- spreads ----

    public void ShowSpread(int index)
    {
        if (index < 0 || index >= pages.Count || index == current) return;
        if (dirty && current >= 0 && !Save())
        {
            // the drawn areas exist nowhere else: the spread stays, with the reason, until a save succeeds
            SetStatus(Status + Text("AUTHORING_KEPT"), warn: true);
            return;
        }
        foreach (var area in areas.ToList()) area.SceneObject.DestroyImmediate();
        areas.Clear();
        current = index;
        if (shown is not null) Assets.Release(shown);
        shown = Assets.Load<Sprite>(doubleLocationInResources + pages[index]);
        if (spreadRenderer is not null) spreadRenderer.Sprite = shown;
        if (spreadLabel is not null) spreadLabel.Text = LanguageProvider.currentLanguage.getText("AUTHORING_PAGES") + pages[index].ToString().Replace("-", "–", StringComparison.Ordinal);
        foreach (var area in ReadAreas(LeftPage)?.Areas ?? new List<VirtualRevistArea>())
            AddArea(area.Rect, area.Metadata ?? "");
        dirty = false;
        SetStatus(areas.Count == 0 ? Text("AUTHORING_DRAG") : Text("AUTHORING_ON_PAGES", Zones(areas.Count)));
    }

    private VirtualRevistAreas? ReadAreas(int left)
    {
        try
        {
            if (ContentRoot is { } root && SavePath(root, left, out _) is { } saved && File.Exists(saved))
                return VirtualRevistAreas.Parse(File.ReadAllText(saved, Encoding.UTF8));
            var resource = Assets.Load<TextAsset>(JsonPath + "/Page" + left);
            if (resource is null) return null;
            Assets.Release(resource);
            return VirtualRevistAreas.Parse(resource.Text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            OnlineLogger.Log("The areas of page " + left + " could not be read: " + e.Message, null, LogLevel.WARNING, null);
            return null;
        }
    }

    // ---- drawing ----

    protected override void Update()
    {
        var camera = VORNCam.Instance?.attachedCamera ?? Camera.Main;
        if (camera is null) return;
        var screen = Engine.Input.Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(screen);
        var point = new Vector2(world.X, world.Y);
        if (dragStart is null)
        {
            if (Engine.Input.Input.GetPointerButtonDown(0) && CanStartAt(screen, point)) dragStart = Inside(point);
            return;
        }
        var end = Inside(point);
        ShowOutline(dragStart.Value, end);
        if (Engine.Input.Input.GetPointerButton(0) && !Engine.Input.Input.GetPointerButtonUp(0)) return;
        var start = dragStart.Value;
        dragStart = null;
        dragOutline?.SceneObject.SetActive(false);
        if (MathF.Abs(end.X - start.X) < minimumSize || MathF.Abs(end.Y - start.Y) < minimumSize) return;
        // whichever way the drag went, the rectangle is kept from its lower-left corner: its side is
        // that of its left edge and its remove control stands at its lower-right corner
        var low = Vector2.Min(start, end);
        var size = Vector2.Abs(end - start);
        var area = AddArea(new AreaRect(low.X, low.Y, size.X, size.Y), null);
        dirty = true;
        SetStatus(Text("AUTHORING_AREA_READY", area?.Metadata));
    }

    /// <summary>
    /// A count of areas as the language says it: "O zonă", "3 zone", "20 de zone" in Romanian (a count
    /// from 20, or a whole hundred, takes "de"), "One area", "3 areas" in English.
    /// </summary>
    public static string Zones(int count) => count switch
    {
        1 => Text("AUTHORING_AREAS_ONE"),
        _ when count % 100 is 0 or >= 20 => Text("AUTHORING_AREAS_MANY_DE", count),
        _ => Text("AUTHORING_AREAS_MANY", count),
    };

    /// <summary>A status text of the current language, with its values put in.</summary>
    private static string Text(string key, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, LanguageProvider.currentLanguage.getText(key), values);

    private bool CanStartAt(Vector2 screen, Vector2 point)
    {
        if (MathF.Abs(point.X) > spreadHalfSize.X || MathF.Abs(point.Y) > spreadHalfSize.Y) return false;
        if (World.RequireCurrent().FindService<UIEventSystem>() is { PointerOverUI: true }) return false;
        // a press on a control (a remove button, the arrows) is that control's
        return MouseEventProccessor.Instance.getHit(new Vector3(screen, 0)) is not { } hit || hit.GetComponent<IMouseEventSystem>() is null;
    }

    private Vector2 Inside(Vector2 p) => Vector2.Clamp(p, -spreadHalfSize, spreadHalfSize);

    private void ShowOutline(Vector2 a, Vector2 b)
    {
        if (dragOutline is null) return;
        dragOutline.SceneObject.SetActive(true);
        dragOutline.useWorldSpace = true;
        dragOutline.SetPositions(new[] { new Vector3(a.X, a.Y, 0), new Vector3(a.X, b.Y, 0), new Vector3(b.X, b.Y, 0), new Vector3(b.X, a.Y, 0), new Vector3(a.X, a.Y, 0) });
    }

    /// <summary>Adds a drawn area; without a name it is named by the metadata rule from its place on the spread.</summary>
    public DrawnArea? AddArea(AreaRect rect, string? metadata)
    {
        if (drawnAreaTemplate is null) return null;
        var obj = drawnAreaTemplate.Instantiate();
        var area = obj.GetComponent<DrawnArea>() ?? obj.AddComponent<DrawnArea>();
        area.AreaRect = rect;
        if (metadata is null)
        {
            // the next number on its page that no area has, so a removal never hands out a name twice
            int onPage = areas.Count(a => a.Side == area.Side);
            do metadata = metadataGenerator.Generate(area, LeftPage, onPage++);
            while (areas.Any(a => a.Metadata == metadata));
        }
        area.Metadata = metadata;
        area.OnDrawnAreaRemove += Removed;
        area._metadataInputField?.ValueChanged.Add(_ => dirty = true);
        areas.Add(area);
        return area;
    }

    private void Removed(DrawnArea area)
    {
        areas.Remove(area);
        dirty = true;
        SetStatus(Text("AUTHORING_AREA_DELETED", area.Metadata));
    }

    // ---- saving ----

    /// <summary>Writes the spread's areas into its metadata file in the content folder; false, with the reason shown, when it cannot.</summary>
    public bool Save()
    {
        if (current < 0) return false;
        var root = ContentRoot;
        if (root is null)
        {
            SetStatus(Text("AUTHORING_NO_FOLDER"), warn: true);
            return false;
        }
        var path = SavePath(root, LeftPage, out string error);
        if (path is null)
        {
            SetStatus(Text("AUTHORING_NOT_SAVED", error), warn: true);
            return false;
        }
        string text = serializer.GetData(areas);
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            SetStatus(Text("AUTHORING_NOT_SAVED", e.Message), warn: true);
            return false;
        }
        dirty = false;
        SetStatus(Text("AUTHORING_SAVED", Path.GetRelativePath(root, path).Replace('\\', '/')));
        return true;
    }

    /// <summary>
    /// The metadata file of a spread inside the content folder, or null when it would lie outside it
    /// (a folder setting that climbs out, or a linked folder or file on the way).
    /// </summary>
    public string? SavePath(string root, int leftPage, out string error)
    {
        error = "";
        string fullRoot = Path.GetFullPath(root);
        string folder = Path.GetFullPath(Path.Combine(fullRoot, areasFolder));
        string file = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "Page{0}.json", leftPage));
        string inside = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!folder.StartsWith(inside, StringComparison.Ordinal) || Path.IsPathRooted(areasFolder))
        {
            error = Text("AUTHORING_FOLDER_OUTSIDE", areasFolder);
            return null;
        }
        for (string? step = file; step is not null && step.Length > inside.Length; step = Path.GetDirectoryName(step))
        {
            FileSystemInfo info = Directory.Exists(step) ? new DirectoryInfo(step) : new FileInfo(step);
            if (info.Exists && info.LinkTarget is not null)
            {
                error = Text("AUTHORING_PATH_OUTSIDE", Path.GetRelativePath(fullRoot, step));
                return null;
            }
        }
        return file;
    }

    private void SetStatus(string text, bool warn = false)
    {
        if (statusLabel is not null) statusLabel.Text = text;
        OnlineLogger.Log("[MagazineAuthoring]" + text, null, warn ? LogLevel.WARNING : LogLevel.INFO, null);
    }

    protected override void OnDestroy()
    {
        if (shown is not null) Assets.Release(shown);
        shown = null;
    }
}
