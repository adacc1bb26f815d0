// The game's static events and the running engine are process-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
