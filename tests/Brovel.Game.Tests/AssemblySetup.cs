// the run counters and quest slots are process-wide statics, so the tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
