/*
 * Keeps cells as an array of rows, filled by Create from the child objects when Awake finds it
 * empty. Questions about a cell first turn it into a GridPoint through a search, and then use the
 * same position methods as questions about points. Position methods only do arithmetic and may
 * give points outside the grid; getChild checks the bounds and gives null there. Create also
 * prepares the two randomizers that getRandomPoint needs, so it must run first.
 */
using System.Collections;
using Engine.Core;
using VornUtils.Common;
using VornUtils.GameUtil.RandomizerRules;

namespace VornUtils.GameUtil;

/// <summary>
/// A grid of cells built from the scene hierarchy (one child per row, one grandchild per cell)
/// unless set in the scene, answering neighbourhood questions. Row x − 1 is above, column y − 1 to the left.
/// </summary>
public class GridRepGenereic<T1, T2> : Component, IEnumerable<T1?>
    where T1 : class
    where T2 : MultiDimensionalArray<T1>
{
    public const string NOT_A_CHILD = "Not a child!";

    public T2[] grid = [];

    private Randomizer? rowRandom;
    private Randomizer? cellRandom;

    public int rows => grid.Length;
    /// <summary>
    /// The first row stands for all, so the bounds checks rely on rows of equal length.
    /// </summary>
    public int cols => grid.Length == 0 ? 0 : grid[0].Length;
    public int Length => grid.Length;

    public T2 this[int row]
    {
        get => grid[row];
        set => grid[row] = value;
    }

    protected override void Awake() => Create();

    protected virtual void Create()
    {
        if (grid is null || grid.Length == 0)
        {
            int rowCount = Transform.ChildCount;
            // The first row sets the width. If it has 3 children and the next only 2, the last
            // cell of that next row stays unfilled; children beyond the width are left out.
            int columns = rowCount == 0 ? 0 : Transform.GetChild(0).ChildCount;
            grid = new T2[rowCount];
            for (int r = 0; r < rowCount; r++)
            {
                // The constructor is found at run time, so T2 must have a public one that accepts
                // the column count, or this throws.
                var row = (T2)Activator.CreateInstance(typeof(T2), columns)!;
                var rowObject = Transform.GetChild(r);
                for (int c = 0; c < columns && c < rowObject.ChildCount; c++)
                {
                    var child = rowObject.GetChild(c).SceneObject;
                    // A grid of scene objects stores the child itself; other grids store its T1
                    // component.
                    row[c] = (typeof(T1) == typeof(SceneObject) ? child as T1 : child.GetComponent<T1>())!;
                }
                grid[r] = row;
            }
        }
        // Numbers start at 1 here and getRandomPoint takes 1 off: 3 rows draw 1 to 3 and give rows
        // 0 to 2. With a single row or column the randomizer stays null, which getRandomPoint
        // reports as an exception.
        if (rows >= 2) rowRandom = Randomizer.CreateRandomizer<SemiRandom>(1, rows, false);
        if (cols >= 2) cellRandom = Randomizer.CreateRandomizer<SemiRandom>(1, cols, false);
    }

    public IEnumerator<T1?> GetEnumerator()
    {
        foreach (var row in grid)
            foreach (var cell in row)
                yield return cell;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Exists(GridPoint poz) => poz.x >= 0 && poz.x <= rows - 1 && poz.y >= 0 && poz.y <= cols - 1;

    public bool Exists(T1 cell) => getPositionOfDirectChild(cell).x >= 0;

    /// <summary>
    /// These four test one coordinate against one edge and do not check that the point itself lies
    /// in the grid.
    /// </summary>
    public bool hasAbove(GridPoint poz) => poz.x > 0;
    public bool hasBelow(GridPoint poz) => poz.x < rows - 1;
    public bool hasToLeft(GridPoint poz) => poz.y > 0;
    public bool hasToRight(GridPoint poz) => poz.y < cols - 1;

    public bool hasAbove(T1 cell) => hasAbove(PositionOfChild(cell));
    public bool hasBelow(T1 cell) => hasBelow(PositionOfChild(cell));
    public bool hasToLeft(T1 cell) => hasToLeft(PositionOfChild(cell));
    public bool hasToRight(T1 cell) => hasToRight(PositionOfChild(cell));

    /// <summary>
    /// Unlike getPositionOfDirectChild, throws for a cell that is not in the grid, so the has and
    /// get methods taking a cell fail loudly for a foreign one.
    /// </summary>
    private GridPoint PositionOfChild(T1 cell)
    {
        var p = getPositionOfDirectChild(cell);
        if (p.x < 0) throw new InvalidOperationException(NOT_A_CHILD);
        return p;
    }

    public GridPoint getPositionAbove(GridPoint poz) => new(poz.x - 1, poz.y);
    public GridPoint getPositionBelow(GridPoint poz) => new(poz.x + 1, poz.y);
    public GridPoint getPositionToLeft(GridPoint poz) => new(poz.x, poz.y - 1);
    public GridPoint getPositionToRight(GridPoint poz) => new(poz.x, poz.y + 1);

    /// <summary>
    /// These four do not reject a foreign cell: its position is (-1,-1), so the one below comes out
    /// as (0,-1). Check with Exists first when unsure.
    /// </summary>
    public GridPoint getPositionAbove(T1 cell) => getPositionAbove(getPositionOfDirectChild(cell));
    public GridPoint getPositionBelow(T1 cell) => getPositionBelow(getPositionOfDirectChild(cell));
    public GridPoint getPositionToLeft(T1 cell) => getPositionToLeft(getPositionOfDirectChild(cell));
    public GridPoint getPositionToRight(T1 cell) => getPositionToRight(getPositionOfDirectChild(cell));

    /// <summary>
    /// Null can mean a point outside the grid or a cell that is empty.
    /// </summary>
    public T1? getChild(GridPoint poz) => Exists(poz) ? grid[poz.x][poz.y] : null;

    public T1?[] getChildren(IEnumerable<GridPoint> positions) => positions.Select(getChild).ToArray();

    /// <summary>
    /// Needs no check of its own: above row 0 is row -1, which getChild answers with null.
    /// </summary>
    public T1? getAbove(GridPoint poz) => getChild(getPositionAbove(poz));
    public T1? getBelow(GridPoint poz) => hasBelow(poz) ? getChild(getPositionBelow(poz)) : null;
    public T1? getToLeft(GridPoint poz) => hasToLeft(poz) ? getChild(getPositionToLeft(poz)) : null;
    public T1? getToRight(GridPoint poz) => hasToRight(poz) ? getChild(getPositionToRight(poz)) : null;

    public T1? getAbove(T1 cell) => hasAbove(cell) ? getChild(getPositionAbove(cell)) : null;
    public T1? getBelow(T1 cell) => hasBelow(cell) ? getChild(getPositionBelow(cell)) : null;
    public T1? getToLeft(T1 cell) => hasToLeft(cell) ? getChild(getPositionToLeft(cell)) : null;
    public T1? getToRight(T1 cell) => hasToRight(cell) ? getChild(getPositionToRight(cell)) : null;

    /// <summary>
    /// Searches row by row and returns the first match, so the cost grows with the number of cells.
    /// Passing null finds the first empty cell.
    /// </summary>
    public GridPoint getPositionOfDirectChild(T1? child)
    {
        for (int r = 0; r < grid.Length; r++)
            for (int c = 0; c < grid[r].Length; c++)
                if (Equals(grid[r][c], child)) return new GridPoint(r, c);
        return new GridPoint(-1, -1);
    }

    /// <summary>Above, below, left, right; with diagonals: above, above-left, above-right, below, below-left, below-right, left, right.</summary>
    public GridPoint[] getNeighbors(GridPoint position, bool includeDiagonal)
    {
        // Only points inside the grid are added for a position inside it. In a 3 by 3 grid, (0,0)
        // with diagonals gives (1,0), (1,1), (0,1).
        var result = new List<GridPoint>();
        if (hasAbove(position))
        {
            result.Add(getPositionAbove(position));
            if (includeDiagonal && hasToLeft(position)) result.Add(new GridPoint(position.x - 1, position.y - 1));
            if (includeDiagonal && hasToRight(position)) result.Add(new GridPoint(position.x - 1, position.y + 1));
        }
        if (hasBelow(position))
        {
            result.Add(getPositionBelow(position));
            if (includeDiagonal && hasToLeft(position)) result.Add(new GridPoint(position.x + 1, position.y - 1));
            if (includeDiagonal && hasToRight(position)) result.Add(new GridPoint(position.x + 1, position.y + 1));
        }
        if (hasToLeft(position)) result.Add(getPositionToLeft(position));
        if (hasToRight(position)) result.Add(getPositionToRight(position));
        return result.ToArray();
    }

    /// <summary>
    /// Finds b by value because GridPoint overrides Equals. Diagonal cells do not count, nor does
    /// the point itself.
    /// </summary>
    public bool isNeighbor(GridPoint a, GridPoint b) => getNeighbors(a, false).Contains(b);

    /// <summary>A random cell; never the same row, nor the same column, twice in a row. Needs two rows and two columns.</summary>
    public GridPoint getRandomPoint()
    {
        if (rowRandom is null || cellRandom is null)
            throw new InvalidOperationException("A random grid point needs at least two rows and two columns, not " + rows + "x" + cols + ".");
        return new GridPoint(rowRandom.getRandom(false) - 1, cellRandom.getRandom(false) - 1);
    }
}
