using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The figures of a game the child plays by tapping pictures: loading its real scene and one
/// headless frame while a question is open and the pointer moves over the pictures that answer it.
/// </summary>
internal static class TappingGameBench
{
    /// <summary>What the bench reads of the game once its scene is loaded.</summary>
    public sealed record Game(Func<bool> CanTap, Func<int> BadClicks, Func<IEnumerable<SceneObject>> Answers);

    /// <summary>
    /// Each load on a fresh host (the file read, its objects made and the first frame with the game's
    /// start), the first time and again with its assets cached; the pointer on another answer every frame.
    /// </summary>
    public static IEnumerable<Figure> Figures(string prefix, string scene, Func<Game> find)
    {
        GameScene? run = null;
        var cached = GameScene.NewProvider();
        void fresh(ContentAssetProvider provider)
        {
            run?.Dispose();
            run = new GameScene(provider);
        }
        try
        {
            // the first load also reads and decodes every picture and sound of the game; the engine
            // itself is warmed up on another game first, as it is when a child opens this one
            fresh(GameScene.NewProvider());
            run!.Load("cap1game1");
            fresh(cached);
            long start = Stopwatch.GetTimestamp();
            run!.Load(scene);
            yield return new Figure(prefix + ".scene_first_load", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

            yield return new Figure(prefix + ".scene_load", Measure.MedianMs(() => run!.Load(scene), runs: 21, warmup: 3, before: () => fresh(cached)), "ms");

            fresh(cached);
            run!.Load(scene);
            var host = run.Host;
            var game = find();
            if (!host.RunUntil(game.CanTap, 600)) throw new InvalidOperationException("No question became tappable.");
            Vector2[] points = [.. game.Answers().Select(o => ScriptedHands.ScreenPointOf(o)!.Value)];
            int next = 0;
            var input = host.Input;
            yield return new Figure(prefix + ".steady_frame",
                Measure.MedianMs(() => { input.MovePointer(points[next++ % points.Length]); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
            if (game.BadClicks() != 0 || !game.CanTap()) throw new InvalidOperationException("The game left its question while measured.");
        }
        finally
        {
            run?.Dispose();
        }
    }

    /// <summary>
    /// Each load on one host, after an empty scene (the first time with its pictures and clips read
    /// from the build content, once another game's scene has warmed the engine up, and again once
    /// they are known), without the frame that starts it; the pointer on each answer for ten frames in turn.
    /// </summary>
    public static IEnumerable<Figure> FiguresOnOneHost(string prefix, string scene, Func<Game> find)
    {
        using var run = new GameScene();
        var host = run.Host;
        host.World.Scenes.Register("Empty", () => { });

        // the engine's own first-use costs are paid by another game's scene first
        run.Load("cap1game1");
        host.World.Scenes.Load("Empty");
        host.RunFrame();
        var clock = Stopwatch.StartNew();
        run.StartLoad(scene);
        yield return new Figure(prefix + ".first_scene_load", clock.Elapsed.TotalMilliseconds, "ms");
        yield return new Figure(prefix + ".scene_load",
            Measure.MedianMs(() => host.World.Scenes.Load(scene), runs: 21, before: () => host.World.Scenes.Load("Empty")), "ms");

        host.World.Scenes.Load(scene);
        host.RunFrame();
        var game = find();
        if (!host.RunUntil(game.CanTap, 60 * 15)) throw new InvalidOperationException("No question became tappable.");
        var camera = Camera.Main!;
        var points = game.Answers().Select(o => camera.WorldToScreenPoint(o.Transform.Position)).ToArray();
        var input = host.Input;
        int next = 0;
        host.RunFrames(30);
        yield return new Figure(prefix + ".steady_frame",
            Measure.MedianMs(() => { var p = points[next++ / 10 % points.Length]; input.MovePointer(p.X, p.Y); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
        if (game.BadClicks() != 0 || !game.CanTap()) throw new InvalidOperationException("The game left its question while measured.");
    }
}
