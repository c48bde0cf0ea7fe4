// The log is one per process, and the tests capture it: one test at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
