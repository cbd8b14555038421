// The engine runs one world at a time, and libvlc plays in real time: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
