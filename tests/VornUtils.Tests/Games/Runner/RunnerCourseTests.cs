using VornUtils.Players;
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

    /// <summary>Twenty seeds on the medium level (0), and a few on the faster hard level (1).</summary>
    public static TheoryData<int, int> Seeds()
    {
        var seeds = new TheoryData<int, int>();
        for (int seed = 1; seed <= 20; seed++) seeds.Add(0, seed);
        for (int seed = 1; seed <= 5; seed++) seeds.Add(1, seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AChildPressingLateFinishesWithFewFalls(int difficulty, int seed)
    {
        using var g = new RunnerWorld(difficulty);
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
        output.WriteLine($"level {difficulty} seed {seed}: {fallsAt.Count} falls at [{where}]");
        Assert.True(g.W.World.Scenes.ActiveSceneName == "StarsView", $"seed {seed}: the run did not reach the star screen; falls at [{where}]");
        Assert.True(fallsAt.Count <= MaxFalls, $"seed {seed}: {fallsAt.Count} falls at [{where}]");
        Assert.Equal(fallsAt.Count, g.Count("restart"));
    }

    [Fact]
    public void AHardLandingOnTheLowGroundIsNoFallButDroppingIntoAGapIs()
    {
        using var g = new RunnerWorld();
        var body = g.Game.Body!;
        // from high above the first stretch, falling fast: it sinks into the ground for a frame
        body.Transform.Position = new System.Numerics.Vector3(3, 1.5f, 0);
        body.Velocity = new System.Numerics.Vector2(0, -16);
        g.RunSeconds(0.5);
        Assert.False(g.Game.dead);
        Assert.Equal(0, g.Count("restart"));
        Assert.InRange(g.Y, -3.3f, -3.0f);

        // the same drop over the first gap is a fall
        float gap = g.Game.Grounds.Select(c => c.Bounds).Where(b => b.Max.X > 13).Min(b => b.Max.X);
        body.Transform.Position = new System.Numerics.Vector3(gap + 1f, 1.5f, 0);
        body.Velocity = new System.Numerics.Vector2(0, -16);
        Assert.True(g.RunUntil(() => g.Count("restart") == 1, 2), "a drop into the gap did not send Jepu back");
    }
}
