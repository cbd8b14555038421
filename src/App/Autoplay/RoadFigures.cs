using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace App.Autoplay;

/// <summary>The figures of a long run after one road: the process's memory and open files, and what the world holds.</summary>
public readonly record struct RoadFigures(long ManagedHeapBytes, long ResidentBytes, int OpenFiles, WorldCensus World)
{
    /// <summary>Collects garbage first, so the heap figure is what is still reachable.</summary>
    public static RoadFigures Take(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return new RoadFigures(heap, process.WorkingSet64, CountOpenFiles(process), WorldCensus.Of(world));
    }

    private static int CountOpenFiles(Process process)
    {
        const string Descriptors = "/proc/self/fd";
        if (Directory.Exists(Descriptors))
        {
            try { return Directory.EnumerateFileSystemEntries(Descriptors).Count(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return process.HandleCount;
    }

    public override string ToString()
    {
        var w = World;
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap {ManagedHeapBytes / 1048576.0:0.0} MB, resident {ResidentBytes / 1048576.0:0.0} MB, " +
            $"scene objects {w.SceneObjects}, components {w.Components}, routines {w.Routines}, delayed calls {w.DelayedCalls}, " +
            $"textures {w.Textures}, sound sources {w.SoundSources}, sound clips {w.SoundClips}, cached assets {w.CachedAssets}, open files {OpenFiles}");
    }
}
