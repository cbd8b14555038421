using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Bench;

public static class FishPathsBenchmarks
{
    /// <summary>
    /// The real game scene in its first path level with a handle held by the child's pointer,
    /// which circles over the sea: the redraw of the 301-point path alone (time and bytes
    /// allocated), and one whole headless frame of that drag (input, physics, updates, tweens).
    /// </summary>
    [Benchmark("fishpaths")]
    public static IEnumerable<Figure> FishPaths()
    {
        using var run = new GameScene();
        run.Load("cap4game2");
        var host = run.Host;
        var game = SceneObject.Find("FishPaths")!.GetComponent<FishiesLevelManager>()!;
        var camera = Camera.Main!;
        var input = host.Input;
        Vector2 Screen(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

        if (!host.RunUntil(() => game.booringLevel!.RightCard is not null, 120)) throw new InvalidOperationException("No card level came.");
        input.MovePointer(Screen(game.booringLevel!.RightCard!.Transform.Position));
        host.RunFrame();
        input.PressButton(0);
        host.RunFrame();
        input.ReleaseButton(0);
        if (!host.RunUntil(() => game.CurrentFunLevel is { IsReady: true }, 120)) throw new InvalidOperationException("No path level came.");
        var level = game.CurrentFunLevel!;
        var handle = level.Handles[0];
        var creator = level.creator!;

        input.MovePointer(Screen(handle.Transform.Position));
        host.RunFrame();
        input.PressButton(0);
        host.RunFrame();
        if (level.dragTarget != handle) throw new InvalidOperationException("The handle was not taken.");
        int step = 0;
        void Circle()
        {
            float a = step++ * 0.05f;
            input.MovePointer(Screen(new Vector3(2.5f * MathF.Cos(a), 1.5f * MathF.Sin(a), 0)));
        }

        // the redraw by itself, with the handle moved as a drag moves it
        yield return new Figure("fishpaths.path_redraw",
            Measure.MedianMs(() => creator.drawPath(), runs: 2001, warmup: 200,
                before: () => handle.Transform.Position = new Vector3(MathF.Cos(step++ * 0.05f), 1, 0)), "ms");
        yield return new Figure("fishpaths.path_redraw_alloc",
            Measure.AllocatedBytesPerRun(() => { handle.Transform.Position = new Vector3(MathF.Sin(step++ * 0.05f), 1, 0); creator.drawPath(); }, runs: 2000), "bytes");
        yield return new Figure("fishpaths.dragging_frame", Measure.MedianMs(() => { Circle(); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
        yield return new Figure("fishpaths.dragging_frame_alloc", Measure.AllocatedBytesPerRun(() => { Circle(); host.RunFrame(); }, runs: 600), "bytes");
        if (level.dragTarget != handle || !creator.genPath) throw new InvalidOperationException("The drag ended while measured.");
    }
}
