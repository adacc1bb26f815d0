// Tests drive the static Engine.Current, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
