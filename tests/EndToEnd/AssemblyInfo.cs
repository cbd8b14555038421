// The application runs one world at a time with process-wide singletons: one road at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
