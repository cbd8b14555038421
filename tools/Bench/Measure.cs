using System.Diagnostics;

namespace Bench;

public static class Measure
{
    /// <summary>Median wall time of one run in milliseconds, after warm-up runs.</summary>
    public static double MedianMs(Action run, int runs = 21, int warmup = 5, Action? before = null)
    {
        for (int i = 0; i < warmup; i++) { before?.Invoke(); run(); }
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            before?.Invoke();
            long start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>Bytes allocated by this thread per run, averaged over many runs.</summary>
    public static double AllocatedBytesPerRun(Action run, int runs = 200)
    {
        for (int i = 0; i < 10; i++) run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) run();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
