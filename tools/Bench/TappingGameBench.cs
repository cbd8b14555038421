using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// The figures of a game the child plays by tapping pictures: loading its real scene (the file read,
/// its objects made and the first frame with the game's start), the first time and again with its
/// assets cached, and one headless frame while a question is open and the pointer moves over the
/// pictures that answer it.
/// </summary>
internal static class TappingGameBench
{
    /// <summary>What the bench reads of the game once its scene is loaded.</summary>
    public sealed record Game(Func<bool> CanTap, Func<int> BadClicks, Func<IEnumerable<SceneObject>> Answers);

    public static IEnumerable<Figure> Figures(string prefix, string scene, Func<Game> find)
    {
        var root = Vorn.Tests.Shared.RepositoryRoot.Path;
        HeadlessHost? host = null;
        ContentAssetProvider newProvider() => new(Path.Combine(root, "content"), Path.Combine(root, "build", "content"),
            Path.Combine(root, "build", "content", "Resources"));
        var cached = newProvider();
        void fresh(ContentAssetProvider provider)
        {
            host?.Dispose();
            host = new HeadlessHost();
            Assets.Provider = provider;
            SceneFile.RegisterFolder(host.World.Scenes, Path.Combine(root, "content", "scenes"));
        }
        void load(string name)
        {
            if (!host!.World.Scenes.Load(name)) throw new InvalidOperationException($"The scene {name} did not load.");
            host.RunFrame();
        }
        try
        {
            // the first load also reads and decodes every picture and sound of the game; the engine
            // itself is warmed up on another game first, as it is when a child opens this one
            fresh(newProvider());
            load("cap1game1");
            fresh(cached);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            load(scene);
            yield return new Figure(prefix + ".scene_first_load", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

            yield return new Figure(prefix + ".scene_load", Measure.MedianMs(() => load(scene), runs: 21, warmup: 3, before: () => fresh(cached)), "ms");

            fresh(cached);
            load(scene);
            var game = find();
            if (!host!.RunUntil(game.CanTap, 600)) throw new InvalidOperationException("No question became tappable.");
            Vector2[] points = [.. game.Answers().Select(o => ScriptedHands.ScreenPointOf(o)!.Value)];
            int next = 0;
            var input = host.Input;
            yield return new Figure(prefix + ".steady_frame",
                Measure.MedianMs(() => { input.MovePointer(points[next++ % points.Length]); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
            if (game.BadClicks() != 0 || !game.CanTap()) throw new InvalidOperationException("The game left its question while measured.");
        }
        finally
        {
            host?.Dispose();
        }
    }
}
