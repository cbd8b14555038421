using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using VornUtils.Events;
using VornUtils.Sound;

namespace Bench;

public static class RunnerBenchmarks
{
    /// <summary>
    /// The real runner scene, Jepu running over the course with the whole course in the physics
    /// world: one headless frame (input, fixed steps with the physics, updates, the game's camera
    /// and bar, animations, tweens), median and the 99th percentile; then the same with a jump
    /// pressed every second. Falls and respawns happen along the way, as they do for a child.
    /// </summary>
    [Benchmark("runner")]
    public static IEnumerable<Figure> Runner()
    {
        using var run = new GameScene();
        run.Load("cap2game2");
        var host = run.Host;
        var game = SceneObject.Find("Runner")!.GetComponent<JepuRuning>()!;
        host.RunFrames(60);
        if (game.Body is null) throw new InvalidOperationException("The runner has no body.");

        var (median, p99) = Frames(host, 1200, _ => { });
        yield return new Figure("runner.steady_frame", median, "ms");
        yield return new Figure("runner.steady_frame_p99", p99, "ms");

        var input = host.Input;
        (median, p99) = Frames(host, 1200, i =>
        {
            if (i % 60 == 0) input.PressKey(KeyCode.Space);
            else if (i % 60 == 1) input.ReleaseKey(KeyCode.Space);
        });
        yield return new Figure("runner.jumping_frame", median, "ms");
        yield return new Figure("runner.jumping_frame_p99", p99, "ms");
        if (!game.IsAlive() || host.World.Scenes.ActiveSceneName != "cap2game2") throw new InvalidOperationException("The game ended while measured.");
    }

    private static (double Median, double P99) Frames(HeadlessHost host, int count, Action<int> before)
    {
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            before(i);
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[count / 2], times[count * 99 / 100]);
    }
}
