using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Bench;

public static class DwarfsBenchmarks
{
    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// Loading the real scene (the first time, with its pictures and clips read from the build
    /// content, after another game's scene has warmed the engine up; and again once they are known); one headless frame of a question waiting for the
    /// child while the pointer moves over the three frames, lighting them up in turn.
    /// </summary>
    [Benchmark("dwarfs")]
    public static IEnumerable<Figure> Dwarfs()
    {
        var root = RepositoryRoot();
        var previous = Assets.Provider;
        var host = new HeadlessHost();
        try
        {
            Assets.Provider = new ContentAssetProvider(Path.Combine(root, "content"), Path.Combine(root, "build", "content"),
                Path.Combine(root, "build", "content", "Resources"));
            SceneFile.RegisterFolder(host.World.Scenes, Path.Combine(root, "content", "scenes"));
            host.World.Scenes.Register("Empty", () => { });

            // the engine's own first-use costs are paid by another game's scene first
            if (!host.World.Scenes.Load("cap1game1")) throw new InvalidOperationException("The scene cap1game1 did not load.");
            host.RunFrame();
            host.World.Scenes.Load("Empty");
            host.RunFrame();
            var clock = Stopwatch.StartNew();
            if (!host.World.Scenes.Load("cap3game2")) throw new InvalidOperationException("The scene cap3game2 did not load.");
            yield return new Figure("dwarfs.first_scene_load", clock.Elapsed.TotalMilliseconds, "ms");
            yield return new Figure("dwarfs.scene_load",
                Measure.MedianMs(() => host.World.Scenes.Load("cap3game2"), runs: 21, before: () => host.World.Scenes.Load("Empty")), "ms");

            host.World.Scenes.Load("cap3game2");
            host.RunFrame();
            var game = SceneObject.Find("SCRIPT")!.GetComponent<DwarfGame>()!;
            if (!host.RunUntil(() => game.CanTap, 60 * 15)) throw new InvalidOperationException("No question became tappable.");
            var camera = Camera.Main!;
            var points = game.dwarfs.Select(d => camera.WorldToScreenPoint(d.Transform.Position)).ToArray();
            var input = host.Input;
            int next = 0;
            host.RunFrames(30);
            yield return new Figure("dwarfs.steady_frame",
                Measure.MedianMs(() => { var p = points[next++ / 10 % points.Length]; input.MovePointer(p.X, p.Y); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
            if (game.BadClicks != 0 || !game.CanTap) throw new InvalidOperationException("The game left its question while measured.");
        }
        finally
        {
            host.Dispose();
            Assets.Provider = previous;
        }
    }
}
