/*
 * Keeps two fixed bounds, which must differ, and a name that can be changed. verify tests a number
 * against them in the order given, so it needs min below max to match anything, while getArray
 * sorts them itself.
 */
namespace VornUtils.GameUtil;

/// <summary>An inclusive integer range with a name and comparison modes.</summary>
public class NumberRange
{
    /// <summary>
    /// Says which bounds count as inside. For 1 to 5, EQ_MIN_ONLY accepts 1 but not 5, EQ_MAX_ONLY
    /// 5 but not 1, EQ_NONE neither and EQ both.
    /// </summary>
    public enum ComparisonMethod
    {
        EQ_MIN_ONLY = 0,
        EQ_MAX_ONLY = 1,
        EQ_NONE = 2,
        EQ = 3,
    }

    private readonly int nrMin;
    private readonly int nrMax;
    private string _name = "unnamed";

    public NumberRange() : this(0, 1, "unnamed") { }

    public NumberRange(int min, int max) : this(min, max, "unnamed") { }

    public NumberRange(int min, int max, string name)
    {
        if (min == max) throw new ArgumentException("Minimum and maximum cannot be equal!");
        nrMin = min;
        nrMax = max;
        _name = name;
    }

    public int min => nrMin;
    public int max => nrMax;

    public string name
    {
        get => _name;
        set => _name = value;
    }

    public bool verify(int nr, ComparisonMethod m) => m switch
    {
        ComparisonMethod.EQ_MIN_ONLY => nrMin <= nr && nr < nrMax,
        ComparisonMethod.EQ_MAX_ONLY => nrMin < nr && nr <= nrMax,
        ComparisonMethod.EQ_NONE => nrMin < nr && nr < nrMax,
        ComparisonMethod.EQ => nrMin <= nr && nr <= nrMax,
        _ => throw new ArgumentException("Bad comparison method!"),
    };

    /// <summary>Every integer from the smaller bound to the larger one, ascending.</summary>
    public int[] getArray()
    {
        int lo = Math.Min(nrMin, nrMax), hi = Math.Max(nrMin, nrMax);
        // The extra one is there because both ends are included: 3 to 6 gives 4 numbers.
        var result = new int[hi - lo + 1];
        for (int i = 0; i < result.Length; i++) result[i] = lo + i;
        return result;
    }

    public override string ToString() => "[" + nrMin + "-" + nrMax + "]";
}
