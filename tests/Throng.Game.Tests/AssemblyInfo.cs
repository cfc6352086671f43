// The engine's frame loop, scene and clocks are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
