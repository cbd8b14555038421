/*
 * Exercises random draws from an inclusive number range, where a rule object held by the
 * randomizer decides which numbers may still come. getRandom(false) consults and updates that
 * rule, while getRandom(true) draws without touching it. The default rule blocks each drawn number
 * until a reset; SemiRandom only keeps the previous number from coming straight back. When nothing
 * is left to draw, the randomizer throws, or resets the rule first if it was built with auto
 * reset.
 */
using Engine.Platform;
using VornUtils.GameUtil;
using VornUtils.GameUtil.RandomizerRules;

namespace VornUtils.Tests;

public sealed class RandomizerTests : IDisposable
{
    private readonly TestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_range_of_four_gives_a_permutation_then_fails()
    {
        var randomizer = new Randomizer(1, 4, false);

        // ToArray makes the four draws happen here, once. A lazy sequence would draw again each
        // time it is enumerated.
        var drawn = Enumerable.Range(0, 4).Select(_ => randomizer.getRandom(false)).ToArray();

        // Sorting takes out the random order, so equality with 1 to 4 proves that no number came
        // twice.
        Assert.Equal([1, 2, 3, 4], drawn.Order());
        var e = Assert.Throws<InvalidOperationException>(() => randomizer.getRandom(false));
        Assert.Equal("No more numbers left, should use randomRule.Reset maybe?", e.Message);
    }

    [Fact]
    public void With_auto_reset_the_fifth_draw_starts_a_new_permutation()
    {
        var randomizer = new Randomizer(1, 4, true);
        for (int i = 0; i < 4; i++) randomizer.getRandom(false);

        int fifth = randomizer.getRandom(false);

        Assert.InRange(fifth, 1, 4);
        Assert.Contains(new LogLine(LogSeverity.Plain, "No more numbers left, auto reseting!"), env.Log.Lines);
        // The reset frees all four numbers and the fifth draw then blocks one of them, so 4 - 1 =
        // 3 are left.
        Assert.Equal(3, randomizer.randomRule.getNumbersLeft());
    }

    [Fact]
    public void Draws_without_rules_leave_the_rule_alone_and_may_repeat()
    {
        var randomizer = new Randomizer(1, 2, false);

        var drawn = Enumerable.Range(0, 100).Select(_ => randomizer.getRandom(true)).ToArray();

        Assert.All(drawn, n => Assert.InRange(n, 1, 2));
        // If both numbers are equally likely, 100 draws miss one of them with a chance of 2 ×
        // 0.5^100, so the check is stable in practice.
        Assert.Equal(2, drawn.Distinct().Count());
        Assert.Equal(2, randomizer.randomRule.getNumbersLeft());
        Assert.False(randomizer.randomRule.IsBlocked(1));
    }

    [Fact]
    public void Semi_random_never_repeats_at_once_and_never_runs_out()
    {
        var randomizer = Randomizer.CreateRandomizer<SemiRandom>(0, 2, false);

        var drawn = Enumerable.Range(0, 500).Select(_ => randomizer.getRandom(false)).ToArray();

        Assert.Equal([0, 1, 2], drawn.Distinct().Order());
        for (int i = 1; i < drawn.Length; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
        // Blocking only the last number uses nothing up, so the rule reports int.MaxValue instead
        // of a real count.
        Assert.Equal(int.MaxValue, randomizer.randomRule.getNumbersLeft());
        Assert.Equal(drawn[^1], randomizer.randomRule.getLastBlock());
    }

    [Fact]
    public void Semi_random_on_a_single_number_fails_instead_of_drawing_for_ever()
    {
        var randomizer = Randomizer.CreateRandomizer<SemiRandom>(7, 7, false);
        // This draw blocks 7, the whole range, so the next one has no candidate.
        Assert.Equal(7, randomizer.getRandom(false));

        var e = Assert.Throws<InvalidOperationException>(() => randomizer.getRandom(false));
        Assert.Equal("No more numbers left, should use randomRule.Reset maybe?", e.Message);
    }

    [Fact]
    public void The_last_block_survives_a_reset()
    {
        var rule = new DefaultRandomRule(3, 3);
        // Before any block the answer is 0, even though 0 lies outside the range 3 to 3.
        Assert.Equal(0, rule.getLastBlock());

        Assert.Equal(3, new Randomizer(3, 3, rule, false).getRandom(false));
        Assert.Equal(3, rule.getLastBlock());
        rule.Reset();

        Assert.Equal(3, rule.getLastBlock());
        Assert.True(rule.hasNumbersLeft());
        Assert.False(rule.IsBlocked(3));
    }

    [Fact]
    public void Blocks_set_by_hand_count_against_the_numbers_left()
    {
        var rule = new DefaultRandomRule(1, 3);
        rule.addBlock(2);
        rule.addBlock(2);
        rule.addBlock(99);
        // The second block on 2 does not count again, but 99 counts although it is out of range: 3
        // - 2 = 1.
        Assert.Equal(1, rule.getNumbersLeft());
        rule.removeBlock(99);
        rule.removeBlock(5);
        // Unblocking 99 gives one number back and unblocking 5, which was not blocked, changes
        // nothing: 3 - 1 = 2.
        Assert.Equal(2, rule.getNumbersLeft());

        var randomizer = new Randomizer(1, 3, rule, false);
        Assert.Equal([1, 3], new[] { randomizer.getRandom(false), randomizer.getRandom(false) }.Order());
    }

    /// <summary>
    /// Collections give their index range, 0 to count - 1, whatever they contain; a NumberRange
    /// gives its own bounds. The delegates put off construction until the test body runs.
    /// </summary>
    public static TheoryData<string, Func<Randomizer>, int, int> Ranges => new()
    {
        { "array of 5", () => new Randomizer(new string[5], false), 0, 4 },
        { "list of 3", () => new Randomizer(new List<int> { 9, 9, 9 }, false), 0, 2 },
        { "number range", () => new Randomizer(new NumberRange(2, 6), false), 2, 6 },
        { "factory on an array", () => Randomizer.CreateRandomizer<DefaultRandomRule>(new int[4], false), 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Collections_and_ranges_give_their_index_or_number_range(string name, Func<Randomizer> make, int min, int max)
    {
        var randomizer = make();

        // Both bounds are inclusive, so 2 to 6 takes 6 - 2 + 1 = 5 draws to use up.
        var drawn = Enumerable.Range(0, max - min + 1).Select(_ => randomizer.getRandom(false)).Order().ToArray();

        Assert.True(drawn.SequenceEqual(Enumerable.Range(min, max - min + 1)), name);
        Assert.Equal((min, max), (randomizer.Min, randomizer.Max));
    }
}
