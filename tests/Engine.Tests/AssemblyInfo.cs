// The engine runs one world at a time, so tests that drive it run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
