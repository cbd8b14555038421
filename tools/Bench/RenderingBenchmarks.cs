/*
 * Measures drawing in three ways: building the draw list for 2,000 sprites, running frames with
 * 500 animators, and starting the real executable until its first frame shows. The first two use
 * headless hosts inside this process. FirstFrame instead starts child processes through Run and
 * reads the time they print. Its figure is left out when the executable cannot be found, built or
 * run, and the others are still reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

public static class RenderingBenchmarks
{
    [Benchmark("rendering")]
    public static IEnumerable<Figure> Rendering()
    {
        using (var host = new HeadlessHost())
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var sprite = Sprite.FromTexture(Texture.Solid(32, 32, Color.White));
            // The fixed seed gives the same scene on each run: positions within 8 units sideways
            // and 4.5 up or down, six layers, orders from -50 to 49.
            var random = new Random(3);
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject("s" + i);
                o.Transform.Position = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 9 - 4.5f, 0);
                o.Transform.LocalRotation = random.NextSingle() * 360;
                var r = o.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.sortingLayer = "layer" + random.Next(0, 6);
                r.sortingOrder = random.Next(-50, 50);
            }
            var list = DrawList.Current;
            // moving every sprite each frame, so no world matrix is reused
            var objects = host.World.Scenes.ActiveScene.Roots.Skip(1).Select(o => o.Transform).ToArray();
            // Passed as the before action, so turning the sprites is not counted in the build
            // time. Skip(1) above leaves out the camera, which was created first.
            void MoveAll()
            {
                foreach (var t in objects) t.LocalRotation += 0.5f;
            }
            yield return new Figure("rendering.draw_list_2000_sprites", Measure.MedianMs(() => list.Build(1280, 720), runs: 301, warmup: 30, before: MoveAll), "ms");
            // Nothing moves between these builds, so the difference from the figure above shows
            // what moved sprites cost.
            yield return new Figure("rendering.draw_list_2000_still_sprites", Measure.MedianMs(() => list.Build(1280, 720), runs: 301, warmup: 30), "ms");
            yield return new Figure("rendering.draw_list_2000_sprites_allocation", Measure.AllocatedBytesPerRun(() => list.Build(1280, 720), 200), "bytes/frame");
        }

        using (var host = new HeadlessHost())
        {
            var sprites = Enumerable.Range(0, 8).Select(_ => Sprite.FromTexture(Texture.Solid(8, 8, Color.White))).ToArray();
            for (int i = 0; i < 500; i++)
            {
                var o = new SceneObject("a" + i);
                // The object stays inactive while it is put together, so the animator already has
                // its state when it is activated.
                o.SetActive(false);
                o.AddComponent<SpriteRenderer>();
                var animator = o.AddComponent<Animator>();
                // 8 sprites at 12 per second last two thirds of a second; the animators share one
                // sprite array.
                animator.states.Add(new AnimatorState { name = "run", frameRate = 12, sprites = sprites });
                o.SetActive(true);
            }
            host.RunFrames(10);
            yield return new Figure("rendering.frame_500_animators", Measure.MedianMs(host.RunFrame, runs: 201, warmup: 20), "ms");
        }

        if (FirstFrame() is { } ms) yield return new Figure("rendering.process_start_to_first_frame", ms, "ms");
    }

    /// <summary>Starts the executable in a window (a virtual display when there is none) and reads when it showed its first frame.</summary>
    private static double? FirstFrame()
    {
        // Climbs from the program's directory to the first one that holds the demo scene. The
        // trailing slash has to go, since GetDirectoryName of "/a/b/" would give "/a/b" again;
        // above the top it gives null and the loop ends.
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "content", "demo", "Demo.scene.json"))) root = Path.GetDirectoryName(root.TrimEnd('/'));
        if (root is null) return null;
        var exe = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "RevistaVorn.dll");
        // Builds only when the executable is missing; one that exists is measured as it is, even
        // if the sources are newer.
        if (!File.Exists(exe) && Run("dotnet", ["build", Path.Combine(root, "src", "App"), "-c", "Release", "--no-restore", "-v", "q"], null).Code != 0) return null;
        var data = Directory.CreateTempSubdirectory("bench-window").FullName;
        try
        {
            var appArgs = new List<string> { "dotnet", exe, "--window", "--size", "1280x720", "--content", Path.Combine(root, "content"), "--data-dir", data, "--exit-after", "0.3" };
            bool virtualDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            // With a display, the first entry, "dotnet", is the program to start; without one,
            // xvfb-run is started and the whole command becomes its arguments.
            var (file, args) = virtualDisplay ? ("xvfb-run", new List<string> { "-a", "-s", "-screen 0 1280x720x24" }.Concat(appArgs).ToList()) : (appArgs[0], appArgs.Skip(1).ToList());
            var times = new List<double>();
            // Six starts, of which the first is dropped because it may read files from a cold
            // disk. The median is the third of the five sorted times.
            for (int i = 0; i < 6; i++)
            {
                // The variable makes Mesa render in software, so the figure depends less on the
                // graphics hardware.
                var (code, output) = Run(file, args, new() { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
                var m = Regex.Match(output, @"First frame shown (\d+) ms");
                // One failed start discards the whole figure, not just its own time.
                if (code != 0 || !m.Success) return null;
                if (i > 0) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            times.Sort();
            return times[times.Count / 2];
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with standard output followed by
    /// standard error. A program that cannot be started, such as a missing xvfb-run, gives code -1
    /// and no text instead of an exception.
    /// </summary>
    private static (int Code, string Output) Run(string file, List<string> args, Dictionary<string, string>? env)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) start.Environment[k] = v;
        try
        {
            using var p = Process.Start(start)!;
            // Both pipes are read at the same time; reading one to its end first could hang once
            // the child fills the other.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output + err.Result);
        }
        catch (System.ComponentModel.Win32Exception) { return (-1, ""); }
    }
}
