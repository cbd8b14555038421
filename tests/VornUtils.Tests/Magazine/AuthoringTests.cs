/*
 * Operates the MagazineAuthoring scene with simulated pointer and keyboard input: areas are
 * dragged out on a spread, renamed, removed, saved and read back. The constructor points the tool
 * at an empty folder inside the test's resources, so saved files can be inspected there and also
 * loaded by a DefaultAreaManager. Drag and Tap take care of the frames between input steps, and
 * Screen converts world positions for them. Other tests cover naming, failed saves and the limits
 * on where files may be written.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface.VirtualBook;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Magazine;

/// <summary>The authoring tool's real scene, opened on a content folder of its own, driven by the pointer and keyboard.</summary>
public sealed class AuthoringTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);
    private readonly MagazineAuthoring tool;
    private readonly string content;

    public AuthoringTests()
    {
        // The folder lies under the resources path so that the reader can later reach the same
        // files as authored/magazine/areas.
        content = Path.Combine(w.Env.Paths.ResourcesPath, "authored");
        Directory.CreateDirectory(content);
        Assert.True(w.World.Scenes.Load("MagazineAuthoring"));
        tool = SceneObject.Find("Authoring")!.GetComponent<MagazineAuthoring>()!;
        // The folder is set after the scene has loaded, because the tool exists only then, and
        // before the first frame is run here.
        tool.contentFolder = content;
        w.Host.RunFrame();
    }

    public void Dispose() => w.Dispose();

    private Vector2 Screen(float x, float y)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Each input change gets its own frame, so the tool sees the pointer arrive before the press
    /// and the press before the release.
    /// </summary>
    private void Tap(Vector2 at)
    {
        w.Input.MovePointer(at);
        w.Host.RunFrame();
        w.Input.PressButton();
        w.Host.RunFrame();
        w.Input.ReleaseButton();
        w.Host.RunFrames(2);
    }

    /// <summary>
    /// The pointer moves in five steps of a fifth each, ending exactly on the end point, because a
    /// drag is followed over several frames. The press happens at the start point, which becomes
    /// one corner.
    /// </summary>
    private void Drag(float x0, float y0, float x1, float y1)
    {
        w.Input.MovePointer(Screen(x0, y0));
        w.Host.RunFrame();
        w.Input.PressButton();
        w.Host.RunFrame();
        for (int i = 1; i <= 5; i++)
        {
            w.Input.MovePointer(Vector2.Lerp(Screen(x0, y0), Screen(x1, y1), i / 5f));
            w.Host.RunFrame();
        }
        w.Input.ReleaseButton();
        w.Host.RunFrames(2);
    }

    /// <summary>
    /// For objects placed in the world; controls with a UIRect are tapped at the centre of their
    /// ScreenRect instead.
    /// </summary>
    private void TapObject(string name) => Tap(Screen(SceneObject.Find(name)!.Transform.Position.X, SceneObject.Find(name)!.Transform.Position.Y));

    [Fact]
    public void DrawnNamedAndRemovedAreasAreSavedAndTheReaderReadsTheSameAreasBack()
    {
        TapObject("NextSpread");
        TapObject("NextSpread");
        Assert.Equal(4, tool.LeftPage);
        // Two taps lead from page 0 by way of 2 to 4, where the spread already holds one drawn
        // area, so the first new area on page 5 is named 5_2.
        Assert.Equal(new[] { "5_1" }, tool.Areas.Select(a => a.Metadata));

        Drag(1, 1, 3, 2.5f);
        Drag(-2, -1, -4, -2.2f);
        Assert.Equal(new[] { "5_1", "5_2", "4_1" }, tool.Areas.Select(a => a.Metadata));
        var drawn = tool.Areas[2];
        Assert.Equal(DrawAreaSide.Left, drawn.Side);
        // From x -2 to -4 and y -1 to -2.2 the size is 2 by 1.2, positive although the drag ran
        // left and down.
        Assert.Equal(new Vector2(2, 1.2f), drawn.GetComponent<BoxCollider>()!.Size, new Vector2Comparer());

        var field = drawn._metadataInputField!;
        // the name's field stands over the middle of its rectangle, whatever the window's size
        Assert.True(Vector2.Distance(Screen(-3, -1.6f), field.GetComponent<UIRect>()!.ScreenRect.Center) < 2,
            $"the field is at {field.GetComponent<UIRect>()!.ScreenRect.Center}, the rectangle's middle at {Screen(-3, -1.6f)}");
        // Kept to show that typing a new name does not move the field.
        var before = field.GetComponent<UIRect>()!.AnchoredPosition;
        Tap(field.GetComponent<UIRect>()!.ScreenRect.Center);
        w.Input.Type("b");
        w.Host.RunFrame();
        Assert.Equal("4_1b", drawn.Metadata);
        Assert.Equal(before, field.GetComponent<UIRect>()!.AnchoredPosition);
        w.Input.TapKey(KeyCode.Enter);
        w.Host.RunFrame();

        var first = tool.Areas[0];
        // The remove control stands in the world, so its position goes through Screen before the
        // tap.
        var remove = first._removeButton!.Transform.Position;
        Tap(Screen(remove.X, remove.Y));
        Assert.Equal(new[] { "5_2", "4_1b" }, tool.Areas.Select(a => a.Metadata));
        Assert.True(tool.HasUnsavedChanges);

        Tap(tool.saveButton!.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.False(tool.HasUnsavedChanges);
        string file = Path.Combine(content, "magazine", "areas", "Page4.json");
        Assert.True(File.Exists(file));
        // A spread's areas for both pages go into one file named after the left page. Passing
        // pages 0 and 2 unchanged must not have written files for them.
        Assert.Equal(new[] { "Page4.json" }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        Assert.Equal("Salvat: magazine/areas/Page4.json", tool.Status);

        var manager = new SceneObject("Reader areas").AddComponent<DefaultAreaManager>();
        manager.JsonPath = "authored/magazine/areas";
        // Asking for the right page, 5, has to find the spread's file, Page4.
        var read = manager.ShowPage(5);
        Assert.Equal(new[] { "5_2", "4_1b" }, read.Select(a => a.Metadata));
        // Positions are the middles of the rectangles: x 1 to 3 and y 1 to 2.5 give (2, 1.75), and
        // x -2 to -4 with y -1 to -2.2 give (-3, -1.6).
        Assert.Equal(new Vector3(2, 1.75f, 0), read[0].Transform.Position, new Vector3Comparer());
        Assert.Equal(new Vector3(-3, -1.6f, 0), read[1].Transform.Position, new Vector3Comparer());
        Assert.Equal(new Vector2(2, 1.5f), read[0].GetComponent<BoxCollider>()!.Size, new Vector2Comparer());

        // opened again, the tool shows what was saved
        TapObject("NextSpread");
        TapObject("PrevSpread");
        Assert.Equal(new[] { "5_2", "4_1b" }, tool.Areas.Select(a => a.Metadata));
    }

    public static TheoryData<float, float, float, float, DrawAreaSide> Directions => new()
    {
        // from, to (world units; the fold at x = 0): the same rectangle however it is dragged
        { -3, 1, -1, 2, DrawAreaSide.Left },   // right and up
        { -1, 2, -3, 1, DrawAreaSide.Left },   // left and down
        { -3, 2, -1, 1, DrawAreaSide.Left },   // right and down
        { -1, 1, -3, 2, DrawAreaSide.Left },   // left and up
        // across the fold, right to left: the left edge is on the left page
        { 1.5f, 1, -0.5f, 2, DrawAreaSide.Left },
        { 0.5f, 2, 2.5f, 1, DrawAreaSide.Right },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void AnAreaDraggedAnyWayIsOnThePageOfItsLeftEdgeWithItsRemoveControlAtItsLowerRightCorner(float x0, float y0, float x1, float y1, DrawAreaSide side)
    {
        int before = tool.Areas.Count;
        Drag(x0, y0, x1, y1);
        Assert.Equal(before + 1, tool.Areas.Count);
        var area = tool.Areas[^1];
        // The smaller x decides the side: a drag from 1.5 to -0.5 has its left edge at -0.5, left
        // of the fold, though most of the rectangle lies to the right.
        Assert.Equal(side, area.Side);
        var rect = area.AreaRect;
        Assert.Equal((Math.Min(x0, x1), Math.Min(y0, y1), Math.Abs(x1 - x0), Math.Abs(y1 - y0)), (rect.x, rect.y, rect.width, rect.height));
        var remove = area._removeButton!.Transform.Position;
        // The lower right corner is the larger x with the smaller y; every drag over x -3 to -1
        // and y 1 to 2 gives (-1, 1).
        Assert.Equal(new Vector3(Math.Max(x0, x1), Math.Min(y0, y1), 0), remove, new Vector3Comparer());
    }

    /// <summary>
    /// Romanian puts "de" before the noun from 20 on, except where the last two digits are 01 to
    /// 19: 101 goes without it, 120 takes it.
    /// </summary>
    [Theory]
    [InlineData(1, "O zonă")]
    [InlineData(2, "2 zone")]
    [InlineData(19, "19 zone")]
    [InlineData(20, "20 de zone")]
    [InlineData(101, "101 zone")]
    [InlineData(120, "120 de zone")]
    public void TheAreasAreCountedAsRomanianCountsThem(int count, string said) => Assert.Equal(said, MagazineAuthoring.Zones(count));

    [Fact]
    public void SwitchingSpreadsSavesTheChangesFirstAndATinyDragMakesNoArea()
    {
        // The pointer moves only 0.05 units each way, too little to count as an area.
        Drag(-1, 1, -1.05f, 1.05f);
        Assert.Empty(tool.Areas);
        Drag(-1, 1, -3, 2);
        Assert.Equal("0_1", tool.Areas.Single().Metadata);
        TapObject("NextSpread");
        // The save button was not tapped, so the file can only come from the change of spread.
        Assert.True(File.Exists(Path.Combine(content, "magazine", "areas", "Page0.json")));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void AFailedSaveKeepsTheSpreadItsAreasAndTheReasonUntilASaveSucceeds()
    {
        // a file where the areas' folder should be: nothing can be saved
        File.WriteAllText(Path.Combine(content, "magazine"), "in the way");
        Drag(-1, 1, -3, 2);
        Drag(1, 1, 3, 2);

        TapObject("NextSpread");
        // A refused save also refuses the turn, since leaving the spread would lose the unsaved
        // areas.
        Assert.Equal(0, tool.CurrentSpread);
        Assert.Equal(new[] { "0_1", "1_1" }, tool.Areas.Select(a => a.Metadata));
        Assert.True(tool.HasUnsavedChanges);
        Assert.StartsWith("Nu am salvat: ", tool.Status);
        Assert.EndsWith("Zonele rămân aici până când le pot salva.", tool.Status);
        // A second failing attempt must leave the spread and its areas as they were, like the
        // first.
        TapObject("NextSpread");
        Assert.Equal(0, tool.CurrentSpread);
        Assert.Equal(2, tool.Areas.Count);

        File.Delete(Path.Combine(content, "magazine"));
        // With the obstacle gone the same tap saves and turns. Going back then shows the areas as
        // read from the file.
        TapObject("NextSpread");
        Assert.Equal(1, tool.CurrentSpread);
        TapObject("PrevSpread");
        Assert.Equal(new[] { "0_1", "1_1" }, tool.Areas.Select(a => a.Metadata));
    }

    [Fact]
    public void ANameIsNeverHandedOutTwiceAfterARemoval()
    {
        Drag(-1, 1, -3, 2);
        Drag(-1, -1, -3, -2);
        Assert.Equal(new[] { "0_1", "0_2" }, tool.Areas.Select(a => a.Metadata));
        var remove = tool.Areas[0]._removeButton!.Transform.Position;
        Tap(Screen(remove.X, remove.Y));
        Assert.Equal(new[] { "0_2" }, tool.Areas.Select(a => a.Metadata));

        // One area is left, so naming by count would give 0_2 a second time, and filling the gap
        // would bring back 0_1. The numbering has to go on with 0_3.
        Drag(-1, 1, -3, 2);
        // This rectangle lies between y 0.2 and 0.8, clear of the areas above 1 and below -1, so
        // the drag starts on empty page.
        Drag(-1.5f, 0.2f, -3.5f, 0.8f);

        Assert.Equal(new[] { "0_2", "0_3", "0_4" }, tool.Areas.Select(a => a.Metadata));
    }

    /// <summary>Every test reads the page areas as the builder drew them, never a file the tool saved into the authored content.</summary>
    [Fact]
    public void TheMagazineTestsReadTheDrawnAreasNotTheSavedOnes()
    {
        var provider = (ContentAssetProvider)Assets.Provider;
        for (int left = 0; left < tool.pages.Count * 2; left += 2)
        {
            var file = provider.FindFile(tool.JsonPath + "/Page" + left, ".json");
            Assert.NotNull(file);
            // The trailing separator keeps a sibling folder whose name merely begins the same way
            // from matching.
            Assert.StartsWith(InputWorld.DrawnAreas + Path.DirectorySeparatorChar, file);
        }
    }

    /// <summary>
    /// What counts is where the path ends up, not whether it contains "..": areas/../magazine stays
    /// inside, magazine/../../outside climbs out, and a rooted path does not start from the content
    /// folder at all.
    /// </summary>
    public static TheoryData<string, bool> Folders => new()
    {
        { "magazine/areas", true },
        { "areas/../magazine", true },
        { "../outside", false },
        { "magazine/../../outside", false },
        { "/tmp/elsewhere", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void SavingNeverLeavesTheContentFolder(string folder, bool allowed)
    {
        tool.areasFolder = folder;
        Drag(-1, 1, -3, 2);
        Assert.Equal(allowed, tool.Save());
        // The parent of the content folder is where both climbing paths would have put their
        // "outside" folder.
        var outside = Directory.GetParent(content)!.FullName;
        Assert.False(Directory.Exists(Path.Combine(outside, "outside")));
        Assert.False(Directory.Exists("/tmp/elsewhere"));
        if (!allowed) Assert.StartsWith("Nu am salvat: ", tool.Status);
    }

    [Fact]
    public void AFolderLinkedOutOfTheContentFolderIsRefused()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(w.Env.Root, "elsewhere")).FullName;
        // The path reads as lying inside the content folder, so comparing its text is not enough;
        // the link's target has to be followed to refuse it.
        Directory.CreateSymbolicLink(Path.Combine(content, "magazine"), elsewhere);
        Drag(-1, 1, -3, 2);
        Assert.False(tool.Save());
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    /// <summary>
    /// Values within 0.001 count as equal, which absorbs rounding from the trip through screen
    /// coordinates. The hash is constant because values that compare equal must not differ in hash.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
