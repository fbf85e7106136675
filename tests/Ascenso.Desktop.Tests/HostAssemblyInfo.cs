// One engine runtime (and one raylib window) per process, so tests that use them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
