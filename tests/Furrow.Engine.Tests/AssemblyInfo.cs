// Tests drive the static GameEngine.Current, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
