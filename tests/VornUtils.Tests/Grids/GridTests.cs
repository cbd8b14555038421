/*
 * Checks how GridRep reads a grid from rows of child objects, how GridPoint behaves as a value,
 * and how GridConstrucor lays cells out from a template. The Grid helper names its cells after
 * their own coordinates, so a lookup can be checked by name alone. In a GridPoint x is the row and
 * y the column, both counted from the top left. The InputWorld made for each test holds the scene
 * objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using VornUtils.GameUtil;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Grids;

public sealed class GridTests : IDisposable
{
    private readonly InputWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A grid of rows × cols cells named "r,c", built by the grid component from its children.</summary>
    private GridRep Grid(int rows, int cols)
    {
        var root = new SceneObject("Grid");
        for (int r = 0; r < rows; r++)
        {
            var row = new SceneObject("row" + r);
            row.Transform.SetParent(root.Transform, false);
            for (int c = 0; c < cols; c++) new SceneObject(r + "," + c).Transform.SetParent(row.Transform, false);
        }
        // The component goes on last, with rows and cells already in place, and no frame is run,
        // so the grid must be readable straight after this call.
        return root.AddComponent<GridRep>();
    }

    private static GridPoint P(int x, int y) => new(x, y);

    private static string Names(IEnumerable<GridPoint> points) => string.Join(" ", points.Select(p => p.ToString()));

    /// <summary>
    /// Positions off the grid are left out without changing the order of the rest. At (2,3), the
    /// last cell of 3 × 4, the row above gives (1,3) and one diagonal (1,2), below gives nothing
    /// and left gives (2,2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "(1,0) (0,1)")]
    [InlineData(1, 1, true, "(0,1) (0,0) (0,2) (2,1) (2,0) (2,2) (1,0) (1,2)")]
    [InlineData(1, 1, false, "(0,1) (2,1) (1,0) (1,2)")]
    [InlineData(2, 3, true, "(1,3) (1,2) (2,2)")]
    public void NeighboursComeAboveBelowLeftRightWithTheDiagonalsAfterTheirRow(int x, int y, bool diagonal, string expected)
    {
        var grid = Grid(3, 4);
        Assert.Equal(expected, Names(grid.getNeighbors(P(x, y), diagonal)));
    }

    [Fact]
    public void TheGridIsBuiltFromItsChildrenAndAnswersWhatLiesAround()
    {
        var grid = Grid(3, 4);
        Assert.Equal((3, 4, 3), (grid.rows, grid.cols, grid.Length));
        // Enumeration runs row by row: index 6 has 6 / 4 = 1 and 6 % 4 = 2, so it is "1,2".
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i / 4 + "," + i % 4), grid.Select(c => c!.Name));
        Assert.False(grid.isNeighbor(P(1, 1), P(2, 2)));
        Assert.True(grid.isNeighbor(P(1, 1), P(2, 1)));
        Assert.Null(grid.getAbove(P(0, 2)));
        Assert.Null(grid.getChild(P(3, 0)));
        Assert.Null(grid.getToRight(P(1, 3)));
        Assert.Equal("2,1", grid.getBelow(P(1, 1))!.Name);
        var cell = grid.getChild(P(1, 2))!;
        Assert.Equal(P(1, 2), grid.getPositionOfDirectChild(cell));
        Assert.Equal("0,2", grid.getAbove(cell)!.Name);
        // A point off the grid keeps its place in the result as null.
        Assert.Equal(new[] { "0,0", null }, grid.getChildren(new[] { P(0, 0), P(5, 5) }).Select(c => c?.Name));

        var stranger = new SceneObject("stranger");
        Assert.False(grid.Exists(stranger));
        Assert.Equal(P(-1, -1), grid.getPositionOfDirectChild(stranger));
        // Position lookups do not throw for an outsider: the row above is taken from (-1,-1),
        // giving (-2,-1). hasAbove and getToLeft do throw.
        Assert.Equal(P(-2, -1), grid.getPositionAbove(stranger));
        Assert.Equal(GridRep.NOT_A_CHILD, Assert.Throws<InvalidOperationException>(() => grid.hasAbove(stranger)).Message);
        Assert.Throws<InvalidOperationException>(() => grid.getToLeft(stranger));
    }

    [Fact]
    public void PointsReadAndWriteTheirRawFormAndCompareByCoordinates()
    {
        var p = GridPoint.parseRaw("2,5");
        Assert.Equal(P(2, 5), p);
        Assert.Equal("2,5", p.ToString(true));
        Assert.Equal("(2,5)", p.ToString(false));
        // Using == inside Assert.True runs the type's operators, which Assert.Equal would not
        // call.
        Assert.True(P(1, 2) + P(3, 4) == P(4, 6));
        Assert.True(P(1, 2) - P(3, 4) == P(-2, -2));
        GridPoint? none = null, alsoNone = null;
        Assert.True(none == alsoNone);
        Assert.True(none != P(0, 0));
        Assert.Equal(new Vector2(2, 5), (Vector2)p);
        Assert.Throws<FormatException>(() => GridPoint.parseRaw("2;5"));
    }

    [Fact]
    public void RandomPointsNeverRepeatARowOrAColumnBackToBackAndNeedTwoOfEach()
    {
        var grid = Grid(3, 4);
        var previous = grid.getRandomPoint();
        for (int i = 0; i < 200; i++)
        {
            var next = grid.getRandomPoint();
            Assert.True(grid.Exists(next));
            Assert.NotEqual(previous.x, next.x);
            Assert.NotEqual(previous.y, next.y);
            previous = next;
        }
        // With a single row there is no other row to move to, so already the first draw throws.
        Assert.Throws<InvalidOperationException>(() => Grid(1, 4).getRandomPoint());
    }

    [Fact]
    public void TheConstructorLaysOutNamedRowsAndCellsByTheTemplatesColliderAndLeaves()
    {
        var template = SceneObject.CreateDetached("Cell");
        template.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 0.5f);
        var holder = new SceneObject("Layout");
        holder.Transform.Position = new Vector3(1, 1, 0);
        var constructor = holder.AddComponent<GridConstrucor>();
        constructor.rows = 2;
        constructor.cols = 3;
        constructor.CellTemplate = new ObjectTemplate(template);
        // The sizes and template are set after AddComponent, so the layout has to wait for this
        // frame.
        w.Host.RunFrame();

        Assert.Null(holder.GetComponent<GridConstrucor>());
        var grid = holder.GetComponent<GridRep>()!;
        Assert.Equal(new[] { "row0", "row1" }, Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).SceneObject.Name));
        Assert.Equal(new[] { "cell_0_0", "cell_0_1", "cell_0_2", "cell_1_0", "cell_1_1", "cell_1_2" }, grid.Select(c => c!.Name));
        // Cells step right and down from the holder by the collider's size: x = 1 + 2 × 1.5 = 4, y
        // = 1 - 1 × 0.5 = 0.5.
        Assert.Equal(new Vector3(4, 0.5f, 0), grid.getChild(P(1, 2))!.Transform.Position);
    }
}
