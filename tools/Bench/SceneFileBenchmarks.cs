using System.Diagnostics;
using ContentBuilder;
using Engine.Core;
using Engine.Scenes;

namespace Bench;

public static class SceneFileBenchmarks
{
    /// <summary>
    /// The magic lamp's scene read from its file made of template instances, and from the same scene
    /// written out object by object (kept beside the benchmarks); and the content lint over all of
    /// content/: its first run in the process, and later ones.
    /// </summary>
    [Benchmark("scenes")]
    public static IEnumerable<Figure> SceneFiles()
    {
        var root = Vorn.Tests.Shared.RepositoryRoot.Path;
        var content = Path.Combine(root, "content");
        var build = Path.Combine(root, "build", "content");
        var composed = Path.Combine(content, "scenes", "cap1game1.scene.json");
        var flat = Path.Combine(AppContext.BaseDirectory, "Files", "cap1game1.flat.scene.json");

        var started = Stopwatch.StartNew();
        var first = ContentLintCommand.Check(content, build);
        var cold = started.Elapsed.TotalMilliseconds;
        if (!first.Passed) throw new InvalidOperationException("The content lint fails:\n" + string.Join("\n", first.Errors));
        yield return new Figure("scenes.lint_all_content_first_run", cold, "ms");
        yield return new Figure("scenes.lint_all_content", Measure.MedianMs(() => ContentLintCommand.Check(content, build), runs: 5, warmup: 1), "ms");

        var previous = Assets.Provider;
        Assets.Provider = new ContentAssetProvider(content, build, Path.Combine(build, "Resources"));
        try
        {
            if (SceneFileReader.ReadScene(composed).Count != SceneFileReader.ReadScene(flat).Count)
                throw new InvalidOperationException("The composed and the flat lamp scene differ.");
            yield return new Figure("scenes.cap1game1_composed_read", Measure.MedianMs(() => SceneFileReader.ReadScene(composed), runs: 201, warmup: 20), "ms");
            yield return new Figure("scenes.cap1game1_flat_read", Measure.MedianMs(() => SceneFileReader.ReadScene(flat), runs: 201, warmup: 20), "ms");
        }
        finally
        {
            Assets.Provider = previous;
        }
    }
}
