// Each test plays its own host, and the game's shared state belongs to the host, so tests run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
