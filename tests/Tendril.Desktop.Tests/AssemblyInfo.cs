// Raylib keeps one window per process; window tests must not overlap anything else that touches it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
