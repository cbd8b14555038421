// Test classes run side by side: each window test has a display, a data folder and a server of its
// own. The runs inside the test process share the process-wide singletons of the application: they
// are all in one collection, one at a time (see InProcessCollection).
[assembly: CollectionBehavior(MaxParallelThreads = 3)]

namespace EndToEnd;

/// <summary>The test classes that run the application inside the test process: one run at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "in-process runs";
}
