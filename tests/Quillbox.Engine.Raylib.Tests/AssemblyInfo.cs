// One window at a time: the engine world and the window library are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
