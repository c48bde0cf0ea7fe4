// Each test runs a window under its own Xvfb server; one at a time keeps them from starving each other of CPU.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// The long runs come last, once the other test projects (run beside this one) are done with the machine.
[assembly: Xunit.TestCollectionOrderer("Ritim.EndToEnd.Tests.LongRunsLast", "Ritim.EndToEnd.Tests")]
