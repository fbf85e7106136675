// Each test has its own runtime (Runtime.Current follows the test's flow of work), so test
// classes run side by side; the tests of one class still run one after another, and those that
// plug in a service for the whole process are in the "Solo" collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
