// The engine runs one world at a time and the settings, paths and stores are process-wide,
// so the tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
