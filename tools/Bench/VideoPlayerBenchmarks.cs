/*
 * Measures two waits a user notices: from starting the application to the first picture of its
 * logo video, and a scene change through the Navigator. The first runs the built executable in a
 * virtual display and reads its standard output for a log line. The second runs in this process on
 * a headless host, where game time and real time are separate and are added up at the end. Startup
 * reports medians for both.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Video;

namespace Bench;

public static class VideoPlayerBenchmarks
{
    private static string RepositoryRoot() => Vorn.Tests.Shared.RepositoryRoot.Path;

    /// <summary>
    /// From starting the built executable in a window (under xvfb-run) to its log line for the
    /// first frame of the logo video; then a scene change through the Navigator, headless, beyond
    /// the game time of its two fades.
    /// </summary>
    [Benchmark("startup")]
    public static IEnumerable<Figure> Startup()
    {
        var root = RepositoryRoot();
        var exe = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "RevistaVorn");
        // Checked up front, because otherwise a missing build would only show as a log line that
        // never came.
        if (!File.Exists(exe)) throw new InvalidOperationException("Build the application first (dotnet build src/App -c Release): " + exe + " is missing.");
        var runs = new List<double>();
        // Each run starts a new process with an empty data folder.
        for (int i = 0; i < 3; i++) runs.Add(FirstLogoFrameMs(exe, root));
        runs.Sort();
        yield return new Figure("startup.process_to_first_logo_frame", runs[runs.Count / 2], "ms");

        var (beyond, frames) = SceneChangeBeyondFades(root);
        yield return new Figure("startup.navigator_change_beyond_fades", beyond, "ms");
        yield return new Figure("startup.navigator_change_frame_work", frames, "ms");
    }

    private static double FirstLogoFrameMs(string exe, string root)
    {
        var data = Directory.CreateTempSubdirectory("vorn-bench-startup").FullName;
        try
        {
            // The -a option lets xvfb-run pick a free display number. The application is told to
            // exit after 8, so reading its output also ends when the logo never shows.
            var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", exe, "--window", "--exit-after", "8",
                "--data-dir", data, "--content", Path.Combine(root, "build", "content")])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started before the process, so the time includes xvfb-run bringing up its display.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run could not be started");
            // Stays at -1 until the line is seen; the check after the loop relies on that.
            double found = -1;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? line;
            // Goes on reading after the kill until the output closes and ReadLine gives null; the
            // test for found < 0 keeps the first match.
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (found < 0 && line.Contains(FullscreenPlayer.FIRST_FRAME_LOG + "logo.mp4", StringComparison.Ordinal))
                {
                    found = clock.Elapsed.TotalMilliseconds;
                    // The application is a descendant of xvfb-run, so the whole tree has to be
                    // killed.
                    try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                }
            }
            process.WaitForExit();
            if (found < 0) throw new InvalidOperationException("The application never logged the first frame of logo.mp4.");
            return found;
        }
        finally
        {
            // A folder that cannot be deleted must not cost the result or hide an earlier
            // exception.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Game time of the change beyond its two 0.5 s fades (what frame quantisation and waiting
    /// add), and the real time the frames of the change took to compute; headless, the fades cost
    /// no real time of their own, so the sum is what a change costs beyond its fades.
    /// </summary>
    private static (double BeyondMs, double FrameWorkMs) SceneChangeBeyondFades(string root)
    {
        using var host = new HeadlessHost();
        // The provider is static and shared with other benchmarks, so it is put back in the
        // finally.
        var previous = Assets.Provider;
        try
        {
            Assets.Provider = new ContentAssetProvider(Path.Combine(root, "content"), Path.Combine(root, "build", "content"),
                Path.Combine(root, "build", "content", "Resources"), Path.Combine(root, "build", "content", "Resources"));
            SceneFile.RegisterFolder(host.World.Scenes, Path.Combine(root, "content", "scenes"));
            host.World.Scenes.Register("BenchA", () => new SceneObject("A"));
            host.World.Scenes.Register("BenchB", () => new SceneObject("B"));
            host.World.Scenes.Load("BenchA");
            host.RunFrame();
            var nav = Navigator.getInstance();
            // Done once before the first change; the template is loaded through the provider set
            // above.
            nav.setLoadingScreenTemplate<LoadingScreen>(Assets.Load<ObjectTemplate>("templates/LoadingScreen")!);
            var beyond = new List<double>();
            var work = new List<double>();
            for (int i = 0; i < 9; i++)
            {
                double started = host.Time;
                var clock = Stopwatch.StartNew();
                // The host starts in BenchA, so even rounds go to BenchB and odd ones back, and
                // each of the nine is a real change of scene.
                if (!nav.LoadLevel(i % 2 == 0 ? "BenchB" : "BenchA")) throw new InvalidOperationException("The Navigator refused the change.");
                while (nav.isLoading) host.RunFrame();
                work.Add(clock.Elapsed.TotalMilliseconds);
                // Takes off the one second of the two fades: a change that took 1.05 seconds of
                // game time leaves 50 ms.
                beyond.Add((host.Time - started - 1.0) * 1000.0);
                // These frames lie between changes and count in neither list.
                host.RunFrames(2);
            }
            beyond.Sort();
            work.Sort();
            // Each list is sorted by itself, so the two medians, at index 4 of 9, can come from
            // different changes. The first value already contains the second: 50 ms beyond the
            // fades and 12 ms of work give (62, 12).
            return (beyond[beyond.Count / 2] + work[work.Count / 2], work[work.Count / 2]);
        }
        finally
        {
            Assets.Provider = previous;
        }
    }
}
