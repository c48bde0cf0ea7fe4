// Each test runs a window under its own Xvfb server; one at a time keeps them from starving each other of CPU.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
