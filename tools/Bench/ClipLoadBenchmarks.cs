using System.Diagnostics;
using Engine.Audio;

namespace Bench;

public static class ClipLoadBenchmarks
{
    /// <summary>
    /// Every Ogg clip of the build content loaded as a scene loads its sounds: the time it takes
    /// and the managed memory the loaded clips hold, then the same once each has been played.
    /// </summary>
    [Benchmark("audio.clips")]
    public static IEnumerable<Figure> ContentClips()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Vorn.Tests.Shared.RepositoryRoot.Path, "build", "content"), "*.ogg", SearchOption.AllDirectories).ToList();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var watch = Stopwatch.StartNew();
        var clips = files.Select(f => AudioClip.Load(f)).ToList();
        double loadMs = watch.Elapsed.TotalMilliseconds;
        long loaded = GC.GetTotalMemory(forceFullCollection: true);
        foreach (var clip in clips) _ = clip.Samples.Length;
        long played = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(clips);
        yield return new Figure("audio.clips_count", clips.Count, "clips");
        yield return new Figure("audio.clips_load_all", loadMs, "ms");
        yield return new Figure("audio.clips_held_after_load", (loaded - before) / 1048576.0, "MB");
        yield return new Figure("audio.clips_held_once_all_played", (played - before) / 1048576.0, "MB");
    }
}
