// The shell keeps process-wide state (the configuration record, log level, singletons, the engine
// world), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
