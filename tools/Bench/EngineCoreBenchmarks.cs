/*
 * Measures the engine core: steady frames, scene loading, template instantiation and resuming
 * routines. Core is a lazy iterator that sets up a fresh host for each group of figures and
 * disposes it before the next group. The scene and template are generated as JSON by BigScene and
 * FiftyTemplate, written to a temporary folder and read back through the normal loaders.
 */
using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Bench;

public static class EngineCoreBenchmarks
{
    /// <summary>
    /// Together with Counter this gives each object two very small updates, so the frame time is
    /// mostly the engine's own cost of calling them.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void Update() => angle += 1f;
    }

    private sealed class Counter : Component
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    /// <summary>
    /// Named by type in the generated JSON, whose field names must match these: a number, a text
    /// and a reference to another object.
    /// </summary>
    public sealed class Marker : Component
    {
        public float weight;
        public string label = "";
        public SceneObject? buddy;
    }

    [Benchmark("core")]
    public static IEnumerable<Figure> Core()
    {
        using (var host = new HeadlessHost())
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("o" + i);
                o.AddComponent<Spinner>();
                o.AddComponent<Counter>();
            }
            host.RunFrames(10);
            yield return new Figure("core.steady_frame_1000_objects", Measure.MedianMs(() => host.RunFrame(), runs: 501, warmup: 50), "ms");
            yield return new Figure("core.steady_frame_allocation", Measure.AllocatedBytesPerRun(host.RunFrame, 500), "bytes/frame");
        }

        var folder = Directory.CreateTempSubdirectory("bench-scene").FullName;
        try
        {
            var scenePath = Path.Combine(folder, "Big.scene.json");
            File.WriteAllText(scenePath, BigScene(1000));
            var templatePath = Path.Combine(folder, "Fifty.template.json");
            File.WriteAllText(templatePath, FiftyTemplate());
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder its files came from.
            using var host = new HeadlessHost();
            host.World.Scenes.Register("Big", new SceneFile(scenePath));
            host.World.Scenes.Register("Empty", () => { });
            // Loading the empty scene before each run means that Big never replaces a previous
            // copy of itself.
            yield return new Figure("core.load_scene_1000_objects", Measure.MedianMs(() => SceneLoader.Load("Big"), runs: 21, before: () => SceneLoader.Load("Empty")), "ms");

            var template = ObjectTemplate.FromFile(templatePath);
            yield return new Figure("core.instantiate_template_50_objects", Measure.MedianMs(() => template.Instantiate(), runs: 201, warmup: 20), "ms");
        }
        finally { Directory.Delete(folder, true); }

        using (var host = new HeadlessHost())
        {
            var owner = new SceneObject("routines").AddComponent<Counter>();
            // Yields once per frame and never ends, so all 10,000 routines are still there to be
            // resumed in each measured frame.
            static IEnumerator Forever() { while (true) yield return null; }
            for (int i = 0; i < 10_000; i++) owner.StartRoutine(Forever());
            host.RunFrames(5);
            double withRoutines = Measure.MedianMs(host.RunFrame, runs: 201, warmup: 20);
            yield return new Figure("core.resume_10000_routines_frame", withRoutines, "ms");
        }
    }

    /// <summary>
    /// Writes count / 10 groups of one parent and nine children, so 1000 gives 100 groups of ten
    /// objects. A count that is not a multiple of ten is rounded down.
    /// </summary>
    private static string BigScene(int count)
    {
        var sb = new StringBuilder("{\"objects\": [\n");
        for (int i = 0; i < count / 10; i++)
        {
            if (i > 0) sb.Append(",\n");
            sb.Append($"{{\"name\": \"group{i}\", \"position\": [{i}, 0], \"children\": [");
            for (int j = 0; j < 9; j++)
            {
                if (j > 0) sb.Append(',');
                // Each item refers to the first item of its group by path, so loading must also
                // resolve 900 references. The weight is j followed by the literal text .5, such as
                // 3.5, which no culture setting can alter.
                sb.Append($"{{\"name\": \"item{j}\", \"position\": [0, {j}], \"scale\": [1, 1], \"components\": [{{\"type\": \"Marker\", \"fields\": {{\"weight\": {j}.5, \"label\": \"item {j}\", \"buddy\": {{\"ref\": \"group{i}/item0\"}}}}}}]}}");
            }
            sb.Append("], \"components\": [{\"type\": \"Marker\", \"fields\": {\"label\": \"group\"}}]}");
        }
        return sb.Append("\n]}").ToString();
    }

    /// <summary>
    /// One root and 49 children make the 50 objects of the figure's name. The children point to
    /// root/c0, so references inside the template are resolved too.
    /// </summary>
    private static string FiftyTemplate()
    {
        var sb = new StringBuilder("{\"object\": {\"name\": \"root\", \"components\": [{\"type\": \"Marker\"}], \"children\": [");
        for (int i = 0; i < 49; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"name\": \"c{i}\", \"position\": [{i}, 1], \"components\": [{{\"type\": \"Marker\", \"fields\": {{\"weight\": {i}, \"buddy\": {{\"ref\": \"root/c0\"}}}}}}]}}");
        }
        return sb.Append("]}}").ToString();
    }
}
