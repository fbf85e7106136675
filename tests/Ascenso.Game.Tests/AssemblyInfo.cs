// The engine runtime is process-wide (Runtime.Current): game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
