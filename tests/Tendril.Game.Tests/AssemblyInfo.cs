// The game's event hub and scene singletons are process-wide statics, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
