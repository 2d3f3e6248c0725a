// The run counters and the scroll flag are process-wide statics of the game: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
