// Every run lives in its own host, so the game's tests run in parallel like the engine's.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
