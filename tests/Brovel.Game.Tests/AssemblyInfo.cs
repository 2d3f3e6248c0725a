// The run counters and the scrolling flag are process-wide, so runs never overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
