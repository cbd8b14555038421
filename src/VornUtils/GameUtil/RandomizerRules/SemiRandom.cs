namespace VornUtils.GameUtil.RandomizerRules;

/// <summary>Never the same number twice in a row; never runs out. Needs a range of two numbers or more.</summary>
public class SemiRandom : IRandomizerRule<int>
{
    private int asked;
    private readonly int min;
    private int lastBlock;

    public SemiRandom(int min, int max)
    {
        this.min = min;
        asked = min - 1;
    }

    public bool IsBlocked(int arg) => arg == asked;

    public void addBlock(int arg)
    {
        asked = arg;
        lastBlock = arg;
    }

    public void removeBlock(int arg) => asked = min - 1;

    public int getLastBlock() => lastBlock;

    public bool hasNumbersLeft() => true;

    public int getNumbersLeft() => int.MaxValue;

    public void Reset() => asked = min - 1;
}
