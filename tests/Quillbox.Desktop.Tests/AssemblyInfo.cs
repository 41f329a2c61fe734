// The engine world, the Java-class register and the shell's singletons are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
