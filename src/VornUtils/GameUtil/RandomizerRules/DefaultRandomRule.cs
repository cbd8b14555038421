/*
 * Lists the numbers handed out and counts those left. The count stays in step with the list
 * because addBlock ignores repeats and removeBlock counts only a number that was really there.
 */
namespace VornUtils.GameUtil.RandomizerRules;

/// <summary>Each number at most once until the rule is reset.</summary>
public class DefaultRandomRule : IRandomizerRule<int>
{
    private List<int> asked = new();
    private int nrLeft;
    private readonly int initialNrLeft;
    private int lastBlock;

    public DefaultRandomRule(int min, int max)
    {
        // Both ends count: 1 to 5 gives 5 numbers.
        initialNrLeft = max - min + 1;
        nrLeft = initialNrLeft;
    }

    public bool IsBlocked(int arg) => asked.Contains(arg);

    public void addBlock(int arg)
    {
        if (asked.Contains(arg)) return;
        asked.Add(arg);
        lastBlock = arg;
        nrLeft--;
    }

    public void removeBlock(int arg)
    {
        if (asked.Remove(arg)) nrLeft++;
    }

    /// <summary>
    /// Stays as it was after removeBlock and Reset.
    /// </summary>
    public int getLastBlock() => lastBlock;

    public bool hasNumbersLeft() => nrLeft > 0;

    public int getNumbersLeft() => nrLeft;

    public virtual void Reset()
    {
        asked = new List<int>();
        nrLeft = initialNrLeft;
    }
}
