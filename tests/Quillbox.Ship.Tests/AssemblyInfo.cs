// The shipped builds are made once for the whole run and shared (see ShippedBuilds); the tools' runs are whole
// processes and the builds are large: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
