using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Bench;

public static class PicturePuzzlesBenchmarks
{
    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// Loading the real scene (the first time, with its pictures and clips read from the build
    /// content, after another game's scene has warmed the engine up; and again once they are known); one headless frame of a question waiting for the
    /// child while the pointer moves over the three frames, lighting them up in turn.
    /// </summary>
    [Benchmark("picturepuzzles")]
    public static IEnumerable<Figure> PicturePuzzles()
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
            if (!host.World.Scenes.Load("cap2game1")) throw new InvalidOperationException("The scene cap2game1 did not load.");
            yield return new Figure("picturepuzzles.first_scene_load", clock.Elapsed.TotalMilliseconds, "ms");
            yield return new Figure("picturepuzzles.scene_load",
                Measure.MedianMs(() => host.World.Scenes.Load("cap2game1"), runs: 21, before: () => host.World.Scenes.Load("Empty")), "ms");

            host.World.Scenes.Load("cap2game1");
            host.RunFrame();
            var game = SceneObject.Find("SCRIPT")!.GetComponent<BooringPuzzleLevelManager>()!;
            if (!host.RunUntil(() => game.CurrentLevel is { canClick: true }, 60 * 15)) throw new InvalidOperationException("No question became tappable.");
            var level = game.CurrentLevel!;
            var camera = Camera.Main!;
            var points = level.frames.Select(f => camera.WorldToScreenPoint(f.Transform.Position)).ToArray();
            var input = host.Input;
            int next = 0;
            host.RunFrames(30);
            yield return new Figure("picturepuzzles.steady_frame",
                Measure.MedianMs(() => { var p = points[next++ / 10 % points.Length]; input.MovePointer(p.X, p.Y); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
            if (game.BadClicks != 0 || !level.canClick) throw new InvalidOperationException("The game left its question while measured.");
        }
        finally
        {
            host.Dispose();
            Assets.Provider = previous;
        }
    }
}
