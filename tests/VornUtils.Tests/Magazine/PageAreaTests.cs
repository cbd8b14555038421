/*
 * Checks DefaultAreaManager from JSON file to clickable area. A test writes PageN.json into a
 * folder under the resources path, calls ShowPage and looks at the returned areas, the log and the
 * scene. Each ShowPage replaces the areas of the page before, also when the new file is missing or
 * cannot be read. Pointer tests then run frames so that hover and click reach the areas.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using VornUtils.Interface;
using VornUtils.Interface.VirtualBook;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Magazine;

/// <summary>The area manager reading metadata files of a real folder, and the areas it makes, under a camera of the reader's size.</summary>
public sealed class PageAreaTests : IDisposable
{
    private readonly InputWorld w = new();
    private readonly DefaultAreaManager manager;
    private readonly string folder;

    public PageAreaTests()
    {
        w.Camera!.OrthographicSize = 3.6f;
        folder = Path.Combine(w.Env.Paths.ResourcesPath, "TestAreas");
        Directory.CreateDirectory(folder);
        manager = new SceneObject("Areas").AddComponent<DefaultAreaManager>();
        // The path is relative to the resources path, so it names the folder created above.
        manager.JsonPath = "TestAreas";
    }

    public void Dispose() => w.Dispose();

    private void Write(int page, string json) => File.WriteAllText(Path.Combine(folder, $"Page{page}.json"), json);

    /// <summary>
    /// One area from (-2,-1), 1 wide and 0.5 high, which puts its middle at (-1.5,-0.75).
    /// </summary>
    private const string OneArea = """{"Areas": [{"Rect": {"x": -2, "y": -1, "width": 1, "height": 0.5, "position": {"x": 0, "y": 0, "z": 0}}, "Metadata": "4_1"}]}""";

    /// <summary>
    /// Only Page4.json exists, so page 5 can have an area only if it is rounded down to the left
    /// page.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void BothPagesOfASpreadReadTheFileOfItsLeftPage(int page)
    {
        Write(4, OneArea);
        var areas = manager.ShowPage(page);
        Assert.Single(areas);
        Assert.True(w.Log.Contains("[DefaultAreaManager]Loading metadata from page 4!"));
        Assert.Equal("ClickableArea_4_1", areas[0].SceneObject.Name);
    }

    [Fact]
    public void AnAreaSitsAtTheCentreOfItsRectangleWithACollidingBoxOfItsSize()
    {
        Write(4, OneArea);
        var area = manager.ShowPage(4)[0];
        w.Host.RunFrame();
        Assert.Equal(new Vector3(-1.5f, -0.75f, 0), area.Transform.Position);
        Assert.Equal(new Vector2(1, 0.5f), area.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector2(1, 0.5f), area.AreaRenderer!.Size);
        Assert.Equal("layer5", area.AreaRenderer.SortingLayerName);
        Assert.False(area.OverlayShown);
    }

    /// <summary>
    /// The cases are an empty list, lower-case keys, a bare null, which parses but holds no data,
    /// and JSON cut short, which does not parse. The last two each log an error of their own and
    /// throw nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"Areas": []}""", 0, null)]
    [InlineData("""{"areas": [{"rect": {"x": 1, "y": 1, "width": 2, "height": 1}, "metadata": "5_1"}]}""", 1, null)]
    [InlineData("null", 0, "[DefaultAreaManager]Could not load metadata from page 6")]
    [InlineData("{\"Areas\": [", 0, "[DefaultAreaManager]TestAreas/Page6.json: ")]
    public void AFileIsReadWhateverTheCaseOfItsKeysAndABadOneGivesNoAreas(string json, int count, string? error)
    {
        Write(4, OneArea);
        // Page 4 is shown first so that there is an old area which must go, even when the next
        // file is bad.
        manager.ShowPage(4);
        Write(6, json);
        var areas = manager.ShowPage(6);
        Assert.Equal(count, areas.Length);
        Assert.Equal(count, manager.PageAreas.Count);
        // Assert.Single also demands that there is exactly one error, and hands it over for the
        // check of its start.
        if (error is null) Assert.Empty(w.Log.Errors);
        else Assert.StartsWith(error, Assert.Single(w.Log.Errors));
        if (count == 1) Assert.Equal("5_1", areas[0].Metadata);
        w.Host.RunFrame();
        Assert.Empty(SceneObjectsNamed("ClickableArea_4_1"));
    }

    /// <summary>
    /// The message names the file looked for, and the list is emptied instead of keeping page 4's
    /// area.
    /// </summary>
    [Fact]
    public void AMissingFileIsLoggedAndTheAreasBeforeAreGone()
    {
        Write(4, OneArea);
        manager.ShowPage(4);
        Assert.Empty(manager.ShowPage(8));
        Assert.True(w.Log.Contains("[DefaultAreaManager]TestAreas/Page8.json not exits!"));
        Assert.Empty(manager.PageAreas);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoverShowsTheOverlayAndAClickReportsTheMetadataOnlyWhileCapturing(bool capture)
    {
        Write(4, OneArea);
        var area = manager.ShowPage(4)[0];
        // Capturing is set and the handlers are attached before the pointer moves, so the first
        // hover is already recorded.
        area.CaptureEvents = capture;
        var seen = new List<string>();
        area.OnAreaOver += m => seen.Add("over " + m);
        area.OnAreaClick += m => seen.Add("click " + m);
        area.OnAreaExit += () => seen.Add("exit");
        w.Host.RunFrame();
        w.PointAt(-1.5f, -0.75f);
        w.Host.RunFrames(2);
        Assert.Equal(capture, area.OverlayShown);
        w.ClickAt(-1.5f, -0.75f);
        w.Host.RunFrame();
        // This point is well outside the rectangle, so the overlay must go and, while capturing,
        // exit must be the last event.
        w.PointAt(3, 3);
        w.Host.RunFrame();
        Assert.False(area.OverlayShown);
        if (capture)
        {
            Assert.Equal("over 4_1", seen[0]);
            // The click is only looked for, not placed, because the test does not fix how many
            // other events surround it.
            Assert.Contains("click 4_1", seen);
            Assert.Equal("exit", seen[^1]);
        }
        else Assert.Empty(seen);
    }

    /// <summary>
    /// Objects marked as destroyed are skipped, so one still listed in the scene does not count as
    /// left over.
    /// </summary>
    private static List<SceneObject> SceneObjectsNamed(string name) =>
        World.RequireCurrent().Scenes.ActiveScene.AllObjects().Where(o => !o.IsDestroyed && o.Name == name).ToList();
}
