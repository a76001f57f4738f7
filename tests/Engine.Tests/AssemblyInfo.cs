// The engine's scene, clock and console are process-wide, so test classes take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
