namespace ContentBuilder;

/// <summary>Runs independent jobs on a fixed number of threads of its own (the jobs mostly wait for
/// external programs); the first failure stops the rest and is thrown as it was.</summary>
public static class JobRunner
{
    public static void Run(IReadOnlyList<Action> jobs, int threads)
    {
        int next = -1;
        Exception? failure = null;
        void Work()
        {
            while (Volatile.Read(ref failure) is null)
            {
                int index = Interlocked.Increment(ref next);
                if (index >= jobs.Count)
                    return;
                try
                {
                    jobs[index]();
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }
        }

        var workers = Enumerable.Range(0, Math.Max(1, Math.Min(threads, jobs.Count)))
            .Select(_ => new Thread(Work) { IsBackground = true })
            .ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        if (failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
