// Game behaviours keep process-wide single instances, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
