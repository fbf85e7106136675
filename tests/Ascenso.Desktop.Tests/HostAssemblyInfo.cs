// Each test has its own runtime, so test classes run side by side. A process has one raylib
// window and the display one mouse: the tests that need either are in the "Solo" collection, which
// runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
