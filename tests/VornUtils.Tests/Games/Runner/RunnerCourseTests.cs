using App.Autoplay;
using Xunit;
using Xunit.Abstractions;

namespace VornUtils.Tests.Games.Runner;

/// <summary>
/// The course is one a young child finishes: the runner's player pressing every jump 150 to 300 ms
/// late, as a child does, falls no more than a few times in a whole run.
/// </summary>
public sealed class RunnerCourseTests(ITestOutputHelper output)
{
    public const int MaxFalls = 4;

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= 20; seed++) seeds.Add(seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AChildPressingLateFinishesWithFewFalls(int seed)
    {
        using var g = new RunnerWorld();
        var run = g.Play(new RunnerPlayer { FallOnPurpose = false, LateJumps = new Random(seed) });
        var fallsAt = new List<float>();
        bool wasDead = false;
        for (int frame = 0; frame < 180 * 60 && g.W.World.Scenes.ActiveSceneName == "cap2game2"; frame++)
        {
            g.W.Host.RunFrame();
            if (g.W.World.Scenes.ActiveSceneName != "cap2game2") break;
            bool dead = g.Game.dead && !g.Game.stopped;
            if (dead && !wasDead) fallsAt.Add(g.X);
            wasDead = dead;
        }
        string where = string.Join(", ", fallsAt.Select(x => x.ToString("0")));
        output.WriteLine($"seed {seed}: {fallsAt.Count} falls at [{where}]");
        Assert.True(g.W.World.Scenes.ActiveSceneName == "StarsView", $"seed {seed}: the run did not reach the star screen; falls at [{where}]");
        Assert.True(fallsAt.Count <= MaxFalls, $"seed {seed}: {fallsAt.Count} falls at [{where}]");
        Assert.Equal(fallsAt.Count, g.Count("restart"));
    }
}
