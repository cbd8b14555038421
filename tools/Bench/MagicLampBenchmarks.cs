using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Events;
using VornUtils.Sound;

namespace Bench;

public static class MagicLampBenchmarks
{
    /// <summary>
    /// The real game scene with a question asked and the child's pointer moving over the ten
    /// objects: one headless frame (input, physics, updates, calls, tweens); and the same while
    /// the child taps objects in and out of the selection.
    /// </summary>
    [Benchmark("magiclamp")]
    public static IEnumerable<Figure> MagicLamp()
    {
        using var run = new GameScene();
        run.Load("cap1game1");
        var host = run.Host;
        var game = SceneObject.Find("MagicLamp")!.GetComponent<global::MagicLamp>()!;
        if (!host.RunUntil(() => game.CanTap, 600)) throw new InvalidOperationException("No question became tappable.");
        var points = game.CurrentObjects.Select(o => ScriptedHands.ScreenPointOf(o)!.Value).ToArray();
        var input = host.Input;
        int next = 0;
        host.RunFrames(30);

        yield return new Figure("magiclamp.steady_frame",
            Measure.MedianMs(() => { var p = points[next++ % points.Length]; input.MovePointer(p.X, p.Y); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");

        // press on even frames, release on odd ones: every object is selected and deselected in turn
        int frame = 0;
        yield return new Figure("magiclamp.tapping_frame",
            Measure.MedianMs(() =>
            {
                if (frame % 2 == 0)
                {
                    var p = points[(frame / 2) % points.Length];
                    input.MovePointer(p.X, p.Y);
                    input.PressButton();
                }
                else input.ReleaseButton();
                frame++;
                host.RunFrame();
            }, runs: 1001, warmup: 100), "ms");
        if (game.BadClicks != 0 || !game.CanTap) throw new InvalidOperationException("The game left its question while measured.");
    }
}
