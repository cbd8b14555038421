/*
 * Holds a row and column pair that compares by value: the operators, Equals and GetHashCode all
 * work from x and y. Both fields are writable, so a point must not change while it is a key in a
 * dictionary or hash set. ToString(true) writes the raw form that parseRaw reads back.
 */
using System.Globalization;
using System.Numerics;

namespace VornUtils.GameUtil;

/// <summary>A cell of a grid: row <see cref="x"/>, column <see cref="y"/>, both from 0.</summary>
public class GridPoint
{
    public int x;
    public int y;

    public GridPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static GridPoint Zero => new(0, 0);

    public override string ToString() => "(" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ")";

    public string ToString(bool raw) => raw ? x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) : ToString();

    /// <summary>The point of the raw form "x,y".</summary>
    public static GridPoint parseRaw(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        // "3,4" gives row 3, column 4; the bracketed "(3,4)" also splits in two but fails when
        // "(3" is parsed.
        var parts = raw.Split(',');
        if (parts.Length != 2) throw new FormatException("A grid point is written x,y, not \"" + raw + "\".");
        return new GridPoint(int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture), int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    public static GridPoint operator +(GridPoint a, GridPoint b) => new(a.x + b.x, a.y + b.y);
    public static GridPoint operator -(GridPoint a, GridPoint b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(GridPoint? a, GridPoint? b) => a is null ? b is null : b is not null && a.x == b.x && a.y == b.y;
    public static bool operator !=(GridPoint? a, GridPoint? b) => !(a == b);

    public override bool Equals(object? obj) => obj is GridPoint p && p.x == x && p.y == y;

    public override int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>
    /// The row becomes X and the column Y, so this is not a scene position, where columns run along
    /// X.
    /// </summary>
    public static implicit operator Vector2(GridPoint p) => new(p.x, p.y);
}
