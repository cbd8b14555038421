/*
 * Measures the time and the allocation of one headless frame while a thousand tweens run, 250 each
 * of moving, scaling, rotating and following a path.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

public static class TweenBenchmarks
{
    [Benchmark("tweens")]
    public static IEnumerable<Figure> Tweens()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            // The remainder picks the kind: object 5 scales, object 7 follows the path. A duration
            // of 1e6 outlasts the few hundred frames run here, so the load stays constant.
            var t = new SceneObject("t" + i).Transform;
            switch (i % 4)
            {
                case 0: t.MoveTo(new Vector3(i, 1, 0), 1e6f).SetEase(Ease.InOutQuad); break;
                case 1: t.ScaleTo(2f, 1e6f).SetLoops(-1, yoyo: true); break;
                case 2: t.RotateTo(360, 1e6f); break;
                default: t.MoveAlongPath([new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 3, 0)], 1e6f); break;
            }
        }
        host.RunFrames(10);
        yield return new Figure("tweens.frame_1000_tweens", Measure.MedianMs(host.RunFrame, runs: 301, warmup: 30), "ms");
        yield return new Figure("tweens.steady_allocation", Measure.AllocatedBytesPerRun(host.RunFrame, 300), "bytes/frame");
    }
}
