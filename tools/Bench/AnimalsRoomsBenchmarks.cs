using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Bench;

public static class AnimalsRoomsBenchmarks
{
    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// The real scene: loading it (the file read, its objects made and the first frame with the
    /// game's start), the first time and again with its assets cached, and one headless frame
    /// while a question is open and the child's pointer moves over the four cards.
    /// </summary>
    [Benchmark("animalsrooms")]
    public static IEnumerable<Figure> AnimalsRooms()
    {
        var root = RepositoryRoot();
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
        void load(string scene)
        {
            if (!host!.World.Scenes.Load(scene)) throw new InvalidOperationException($"The scene {scene} did not load.");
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
            load("cap1game2");
            yield return new Figure("animalsrooms.scene_first_load", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");

            yield return new Figure("animalsrooms.scene_load", Measure.MedianMs(() => load("cap1game2"), runs: 21, warmup: 3, before: () => fresh(cached)), "ms");

            fresh(cached);
            load("cap1game2");
            var game = SceneObject.Find("AnimalsAndRooms")!.GetComponent<global::AnimalsAndRooms>()!;
            if (!host!.RunUntil(() => game.CanTap, 600)) throw new InvalidOperationException("No question became tappable.");
            var points = game.CurrentButtons.Select(b => ScriptedHands.ScreenPointOf(b)!.Value).ToArray();
            int next = 0;
            var input = host.Input;
            yield return new Figure("animalsrooms.steady_frame",
                Measure.MedianMs(() => { input.MovePointer(points[next++ % points.Length]); host.RunFrame(); }, runs: 1001, warmup: 100), "ms");
            if (game.BadClicks != 0 || !game.CanTap) throw new InvalidOperationException("The game left its question while measured.");
        }
        finally
        {
            host?.Dispose();
        }
    }
}
