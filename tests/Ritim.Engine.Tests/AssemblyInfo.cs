// The engine has one current runtime per process, so tests that make one run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
