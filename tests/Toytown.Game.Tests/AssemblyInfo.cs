// The game's singletons and services live in static slots, so scenes of two tests must never run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
