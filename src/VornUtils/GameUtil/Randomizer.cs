/*
 * Draws numbers until the rule lets one through, then tells the rule to block it. What has been
 * drawn is remembered in the rule and not here, so randomizers given the same rule share its
 * blocks. Once randomRule has no numbers left, autoReset decides between resetting it and
 * throwing. The range and the rule are set separately, so a rule passed in should be made for the
 * same range.
 */
using System.Collections;
using Engine.Core;
using Engine.Platform;
using VornUtils.GameUtil.RandomizerRules;

namespace VornUtils.GameUtil;

/// <summary>Draws integers uniformly from an inclusive range, skipping the numbers its rule blocks.</summary>
public class Randomizer
{
    public const string NO_NUMBERS_LEFT = "No more numbers left, should use randomRule.Reset maybe?";
    /// <summary>
    /// Looking for a free number may walk the whole range, so it is done only after every 64
    /// blocked draws.
    /// </summary>
    private const int DrawsBeforeRangeCheck = 64;

    public IRandomizerRule<int> randomRule;
    public bool autoReset;
    private readonly int min;
    private readonly int max;

    public Randomizer(int min, int max, bool autoReset) : this(min, max, new DefaultRandomRule(min, max), autoReset) { }
    /// <summary>
    /// Draws indexes of the array. An empty one gives the range 0 to -1, for which the default rule
    /// has no numbers left from the start.
    /// </summary>
    public Randomizer(Array array, bool autoReset) : this(0, array.Length - 1, autoReset) { }
    /// <summary>
    /// The count is read once, so items added to the list later are not drawn.
    /// </summary>
    public Randomizer(IList list, bool autoReset) : this(0, list.Count - 1, autoReset) { }
    public Randomizer(NumberRange minMax, bool autoReset) : this(minMax.min, minMax.max, autoReset) { }

    public Randomizer(int min, int max, IRandomizerRule<int> rule, bool autoReset)
    {
        this.min = min;
        this.max = max;
        randomRule = rule ?? throw new ArgumentNullException(nameof(rule));
        this.autoReset = autoReset;
    }

    public Randomizer(Array array, IRandomizerRule<int> rule, bool autoReset) : this(0, array.Length - 1, rule, autoReset) { }
    public Randomizer(IList list, IRandomizerRule<int> rule, bool autoReset) : this(0, list.Count - 1, rule, autoReset) { }
    public Randomizer(NumberRange minMax, IRandomizerRule<int> rule, bool autoReset) : this(minMax.min, minMax.max, rule, autoReset) { }

    public int Min => min;
    public int Max => max;

    public static Randomizer CreateRandomizer<TRule>(NumberRange minMax, bool autoReset) where TRule : IRandomizerRule<int> =>
        CreateRandomizer<TRule>(minMax.min, minMax.max, autoReset);

    public static Randomizer CreateRandomizer<TRule>(int min, int max, bool autoReset) where TRule : IRandomizerRule<int>
    {
        // The rule type needs a public constructor taking min and max; the compiler cannot check
        // this, and a missing one throws here.
        var rule = (IRandomizerRule<int>)Activator.CreateInstance(typeof(TRule), min, max)!;
        return new Randomizer(min, max, rule, autoReset);
    }

    public static Randomizer CreateRandomizer<TRule>(Array array, bool autoReset) where TRule : IRandomizerRule<int> =>
        CreateRandomizer<TRule>(0, array.Length - 1, autoReset);

    public static Randomizer CreateRandomizer<TRule>(IList list, bool autoReset) where TRule : IRandomizerRule<int> =>
        CreateRandomizer<TRule>(0, list.Count - 1, autoReset);

    /// <summary>
    /// The upper bound is exclusive, hence the added one: a range of 1 to 3 asks for 1 up to but
    /// not including 4.
    /// </summary>
    private int Draw() => World.Current is { } world
        ? world.Random.Range(min, max + 1)
        : Random.Shared.Next(min, max + 1);

    /// <summary>
    /// With true the rule is neither asked nor told, so a blocked number can come up and the result
    /// is not blocked afterwards.
    /// </summary>
    public int getRandom(bool doNotUseRules) => doNotUseRules ? Draw() : getRandom(randomRule);

    public int getRandom(IRandomizerRule<int> rule)
    {
        if (!randomRule.hasNumbersLeft())
        {
            if (!autoReset) throw new InvalidOperationException(NO_NUMBERS_LEFT);
            randomRule.Reset();
            Log.Info("No more numbers left, auto reseting!");
        }
        int number;
        int draws = 0;
        while (true)
        {
            number = Draw();
            if (!rule.IsBlocked(number)) break;
            // A rule that blocks the whole range would otherwise keep this loop going for ever.
            if (++draws % DrawsBeforeRangeCheck == 0 && !AnyFree(rule)) throw new InvalidOperationException(NO_NUMBERS_LEFT);
        }
        rule.addBlock(number);
        return number;
    }

    private bool AnyFree(IRandomizerRule<int> rule)
    {
        // A long counter lets the loop end even when max is the largest int.
        for (long n = min; n <= max; n++)
            if (!rule.IsBlocked((int)n)) return true;
        return false;
    }
}
